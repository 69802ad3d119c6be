-- Start script: takes over from the boot chain, shows the lobby and greets the game server.
import('KoFramework', 'KoScript')

local log = require 'game.util.log'
local version = require 'version'
local lobby = require 'game.lobby.lobby'
local net = require 'game.net.client'

log.info('main start, resources ' .. version)

-- Every call from the framework arrives here with an event code first.
LuaCallMgr.RegisterHandle(function(code, ...)
  if code == 10 then
    lobby.onSceneReady(version)
    net.connect(LuaBridge.ServerRoot)
  elseif code == 21 then
    local progress = ...
    LoadingExtend.RefreshLoading(progress, '')
  end
end)

LuaBridge.AddListener('Loading_onProgress', function(e)
  if e:GetData(0) == 1 then log.error('boot failed: ' .. tostring(e:GetData(1))) end
end)

LoadingExtend.InitLuaStateRefresh(0.5, 'تحميل الردهة')
LuaBridge.LoadSceneByName('lobby')
