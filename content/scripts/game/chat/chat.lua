-- The chat panel over the lobby: messages broken into lines by the UI bridge (a face such as
-- "[微笑]" is one unit and never split), web links opened only as http/https, and voice messages
-- recorded, uploaded, fetched back and played through the voice service.
local log = require('game.util.log').tagged('chat')

local M = {
  VIEW = 'ui/chatview',
  PARENT = 'LobbyUI',
  FACE_SIZE = 24,
  LINE_WIDTH = 420,
  RECORD_SECONDS = 1,
  OPEN_KEY = 18, -- C
  view = nil, label = nil, rich = nil, status = nil,
  messages = {}, links = {}, pending = {},
  voiceUrl = nil, voicePlayed = false, recording = false,
}

local UI_KIND = 2

-- Web addresses in a text, in order; anything up to a blank, a bracket or a quote.
function M.findLinks(text)
  local found = {}
  for link in string.gmatch(text, '[%a][%w+.-]*://[^%s%[%]<>"\']+') do found[#found + 1] = link end
  return found
end

-- Only http and https addresses leave the game; every other link is refused with a warning.
function M.openLink(link)
  local scheme = type(link) == 'string' and string.match(link, '^(%a[%w+.-]*)://') or nil
  scheme = scheme and string.lower(scheme)
  if scheme ~= 'http' and scheme ~= 'https' then
    log.warn('link refused:', link)
    return false
  end
  log.info('opening link', link)
  LuaBridge.SkipUrl(link)
  return true
end

local function child(name)
  local t = AppUIBridge.findChildsByName(M.view.Transform, name)
  return t and t.SceneObject or nil
end

local function refresh()
  if M.rich == nil then return end
  M.rich.text = table.concat(M.messages, '')
end

-- Appends one message, broken into lines no wider than the panel; answers the broken text.
function M.send(sender, text)
  if type(text) ~= 'string' or text == '' then return nil end
  if M.label == nil then
    M.pending[#M.pending + 1] = { sender, text }
    return nil
  end
  local line = (sender and (sender .. ': ') or '') .. text
  local broken = AppUIBridge.FormatText(M.label, M.FACE_SIZE, M.LINE_WIDTH, line)
  M.messages[#M.messages + 1] = broken
  local links = M.findLinks(text)
  for _, link in ipairs(links) do M.links[#M.links + 1] = link end
  refresh()
  local _, lines = string.gsub(broken, '\n', '')
  log.info('message shown:', lines, 'lines,', #links, 'links')
  return broken
end

-- A clicked link of the message text.
function M.onLink(link)
  M.openLink(link)
end

local function setStatus(text)
  if M.status ~= nil then M.status.Value = text end
end

-- Records a voice message for a few seconds, then uploads, fetches and plays it.
function M.sendVoice()
  if M.recording then return false end
  M.recording = true
  setStatus('录音中 ...')
  KoVoiceBridge.recordStart()
  LuaBridge.SetCountDown(M.RECORD_SECONDS, function() M.finishVoice() end, nil)
  return true
end

function M.finishVoice()
  KoVoiceBridge.endRecord(function(url)
    M.recording = false
    if url == nil or url == '' then
      log.error('chat voice message not uploaded')
      setStatus('语音发送失败')
      return
    end
    M.voiceUrl = url
    log.info('chat voice message uploaded:', url)
    setStatus('语音已发送')
    KoVoiceBridge.donwload(url, 2, function(name, _, pos, ok)
      if not ok then
        log.error('chat voice message download failed:', url)
        return
      end
      KoVoiceBridge.playFile(name, url, pos, function()
        M.voicePlayed = true
        log.info('chat voice message played:', name)
        setStatus('语音已播放')
      end)
    end)
  end)
end

local function onView(_, ok, obj)
  if not ok or obj == nil then
    log.error('chat panel not loaded:', M.VIEW)
    M.loading = false
    return
  end
  M.view = obj
  local parent = SceneObject.Find(M.PARENT)
  -- Kept in its own corner of the parent (the bridge's SetChild would centre it).
  if parent ~= nil then obj.Transform:SetParent(parent.Transform, false) end
  local messages = child('Messages')
  M.label = AppUIBridge.GetComponent(messages, 'Text')
  M.status = AppUIBridge.GetComponent(child('VoiceStatus'), 'Text')
  M.rich = KoRichText.create(messages)
  M.rich:registerLinkHandle(M.onLink)
  log.info('chat panel shown')
  local pending = M.pending
  M.pending = {}
  for _, p in ipairs(pending) do M.send(p[1], p[2]) end
end

-- The one entry: shows the chat panel (loading it the first time).
function M.show()
  if M.view ~= nil then
    M.view:SetActive(true)
    return
  end
  if M.loading then return end
  M.loading = true
  AppPoolBridge.Load(M.VIEW, onView, false, 0, UI_KIND, 0, 0)
end

-- C opens the chat, sends a greeting with a face and a link, and a voice message.
function M.openOnKey()
  LuaBridge.AddKeyDownListener(function(key)
    if key ~= M.OPEN_KEY or M.view ~= nil then return end
    M.show()
    M.send('我', '你好[微笑] 今天一起打麻将吗? 规则见 https://example.com/rules')
    M.sendVoice()
  end)
end

return M
