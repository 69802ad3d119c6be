-- The lobby: the first scene, with its title, a welcome text, the connection status and the version.
local log = require('game.util.log').tagged('lobby')
local label = require 'game.ui.label'
local net = require 'game.net.client'
local protocol = require 'game.net.protocol'
local rooms = require 'game.lobby.rooms'
local shop = require 'game.lobby.shop'

local M = { shown = false, reply = nil }

M.SCENE = 'lobby'
M.GREETING = 'hello lobby 你好'
M.ARABIC = 'zh_ar'

-- The screen adapters lay the lobby out right to left for Arabic, left to right otherwise.
function M.applyDirection(language)
  local arabic = language == M.ARABIC
  LuaBridge.Dispatch(arabic and 'App_RootNodeChangeAr' or 'App_RootNodeChangeEn')
  log.info('layout', arabic and 'right to left' or 'left to right')
end

function M.load()
  LuaBridge.LoadSceneByName(M.SCENE)
end

function M.onSceneReady(version)
  M.shown = true
  M.applyDirection(LuaBridge.Language)
  label.set('LobbyUI/Version', 'v' .. version)
  label.set('LobbyUI/Status', '正在连接 ...')
  log.info('lobby shown, title', label.get('LobbyUI/Title'))
  rooms.show()
  shop.show()
  net.on(protocol.ECHO, M.onEcho)
  local url = LuaBridge.ServerRoot
  if url == nil or url == '' then
    log.error('no server_root in the app configuration')
    label.set('LobbyUI/Status', 'no server')
    return
  end
  net.connect(url, function() net.echo(M.GREETING) end)
end

function M.onEcho(body)
  M.reply = body:ReadUTFString()
  log.info('echo reply:', M.reply)
  label.set('LobbyUI/Status', '服务器: ' .. M.reply)
end

return M
