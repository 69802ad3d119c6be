-- The lobby screen: the scene description builds it; the script takes the loading screen away.
local log = require 'game.util.log'

local M = {}

function M.onSceneReady(version)
  log.info('lobby shown, client ' .. LuaBridge.Version .. ', resources ' .. version)
  LoadingExtend.InitLuaStateRefresh(1.0, '')
  LoadingExtend.ShowLoading(false)
end

return M
