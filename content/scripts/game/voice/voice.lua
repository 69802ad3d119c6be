-- Voice in the lobby: one chat voice message through the game server (recorded, uploaded, fetched
-- and played back), and the lobby's real-time voice room (joined, microphone on, members listed).
local log = require('game.util.log').tagged('voice')

local M = { ROOM_EVENT = 2333, ROOM = 'lobby', RECORD_SECONDS = 2, messageUrl = nil, played = false, joined = false, members = nil }

local JOIN, MIC_ON, MEMBER_IN, MIC_LIST = 1, 3, 5, 11

function M.start(userId)
  KoVoiceBridge.login('player', 1, LuaBridge.LoginUrl .. 'service/upload_file_client')
  KoVoiceBridge.recordStart()
  LuaBridge.SetCountDown(M.RECORD_SECONDS, function() M.send() end, nil)
  KoRealVoiceBridge.JoinRoom(userId, M.ROOM)
end

function M.send()
  KoVoiceBridge.endRecord(function(url)
    M.messageUrl = url
    log.info('voice message uploaded:', url)
    KoVoiceBridge.donwload(url, 1, function(name, _, pos, ok)
      if not ok then
        log.error('voice message download failed:', url)
        return
      end
      KoVoiceBridge.playFile(name, url, pos, function()
        M.played = true
        log.info('voice message played:', name)
      end)
    end)
  end)
end

-- Event 2333: (sub-code, value, text, text) of the voice room.
function M.onRoomEvent(sub, value, a, b)
  if sub == JOIN then
    M.joined = value
    if value then
      log.info('joined voice room', M.ROOM)
      -- The agent counts the room as joined once this event is handled.
      LuaBridge.SetCountDown(0.1, function() KoRealVoiceBridge.ChatMic(true) end, nil)
    else
      log.info('voice room not joined')
    end
  elseif sub == MIC_ON and value then
    KoRealVoiceBridge.MicQueryList()
  elseif sub == MEMBER_IN then
    log.info('voice room member joined:', a, b)
  elseif sub == MIC_LIST then
    M.members = value
    local names = {}
    for i = 0, 99 do
      if value[i] == nil then break end
      names[#names + 1] = value[i]
    end
    log.info('voice room microphones:', table.concat(names, ','))
  end
end

return M
