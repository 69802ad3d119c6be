-- The game connection: connect, send framed packets, receive them as "Lua_Protocol" events.
local log = require('game.util.log').tagged('net')
local protocol = require 'game.net.protocol'

local M = { handlers = {}, connected = false, url = nil }

local function onPacket(e)
  local id, body = e.Data[1], e.Data[2]
  local handler = M.handlers[math.tointeger(id) or id]
  if handler then handler(body) else log.warn('no handler for protocol', id) end
end

function M.on(id, handler)
  M.handlers[id] = handler
end

function M.off(id)
  M.handlers[id] = nil
end

-- Sends one framed packet; the body is a ByteArray (an empty one for no body).
function M.send(id, body)
  AppNetBridge.SendLuaMsg(id, body)
end

function M.connect(url, onOpen)
  M.url = url
  AppNetBridge.RemoveNetListener('Lua_Protocol', onPacket)
  AppNetBridge.AddNetListener('Lua_Protocol', onPacket)
  AppNetBridge.InitWebSocket(url)
  AppNetBridge.WebSocketConnect(url, function(address, state)
    M.connected = true
    log.info('connected', address, state)
    if onOpen then onOpen() end
  end, function(code, text)
    M.connected = false
    log.error('connection error', code, text)
  end)
end

-- Sends one text as an echo packet; the body is the text as a length-prefixed UTF-8 string.
function M.sendText(id, text)
  local body = ByteArray()
  body:WriteUTF(text)
  AppNetBridge.SendLuaMsg(id, body)
end

function M.echo(text)
  M.sendText(protocol.ECHO, text)
end

function M.close()
  AppNetBridge.RemoveNetListener('Lua_Protocol', onPacket)
  AppNetBridge.Disconnect()
  M.connected = false
end

return M
