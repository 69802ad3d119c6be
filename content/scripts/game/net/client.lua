-- The game server connection: one echo round trip once connected.
import('KoFramework', 'KoCommon.Utils')
local log = require 'game.util.log'

local M = {}

local ECHO = 1
local greeting = '你好, مرحبا'

function M.connect(url)
  AppNetBridge.AddNetListener('Lua_Protocol', function(e)
    local protocol = e:GetData(0)
    local body = e:GetData(1)
    if protocol == ECHO then
      local text = body:ReadUTFString()
      log.info('packet round trip: ' .. text)
    end
  end)
  AppNetBridge.InitWebSocket(url)
  AppNetBridge.WebSocketConnect(url, function()
    log.info('connected to ' .. url)
    local body = ByteArray()
    body:WriteUTF(greeting)
    AppNetBridge.SendLuaMsg(ECHO, body)
  end, function(code, reason)
    log.error('connection failed ' .. tostring(code) .. ' ' .. tostring(reason))
  end)
end

return M
