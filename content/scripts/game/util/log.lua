-- Script logging through the framework's log service, with a tag so lines are easy to find.
local M = {}

function M.info(text) LuaBridge.Log('[game] ' .. text) end

function M.error(text) LuaBridge.LogError('[game] ' .. text) end

return M
