-- Logging through the framework's log service, with a tag per module; values joined by blanks.
local M = {}

local function join(prefix, ...)
  local parts = { prefix }
  for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
  return table.concat(parts, ' ')
end

function M.tagged(tag)
  local prefix = '[' .. tag .. ']'
  return {
    info = function(...) LuaBridge.Log(join(prefix, ...)) end,
    warn = function(...) LuaBridge.LogWarnning(join(prefix, ...)) end,
    error = function(...) LuaBridge.LogError(join(prefix, ...)) end,
  }
end

return M
