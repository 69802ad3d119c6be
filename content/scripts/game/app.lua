-- The game's entry: the one handler of the framework's call codes, the loading screen and the lobby.
local log = require('game.util.log').tagged('app')
local loading = require 'game.loading'
local lobby = require 'game.lobby.lobby'
local voice = require 'game.voice.voice'
local sdk = require 'game.sdk'

local M = { version = require 'version', codes = {} }

local handlers = {}

-- Every call from the framework starts with an integer code.
function M.onCall(code, ...)
  M.codes[#M.codes + 1] = code
  local handler = handlers[code]
  if handler then handler(...) end
end

-- 10: the scene is ready.
handlers[10] = function()
  loading.finish()
  lobby.onSceneReady(M.version)
  voice.start('player1')
  require('game.chat.chat').openOnKey()
end

-- 21: scene loading progress.
handlers[21] = function(p, text)
  loading.sceneProgress(p, text)
end

-- 2333: a voice room event.
handlers[2333] = function(...)
  voice.onRoomEvent(...)
end

-- 31: the app's focus came back or went.
handlers[31] = function(focus, value)
  log.info('focus', focus, value)
end

sdk.install(handlers)

function M.start()
  LuaCallMgr.RegisterHandle(M.onCall)
  sdk.start()
  log.info('scripts started, version', M.version, 'language', LuaBridge.Language)
  loading.begin()
  lobby.load()
end

return M
