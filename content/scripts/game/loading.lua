-- The loading screen while the scripts start and the first scene loads (boot stage 4).
local log = require('game.util.log').tagged('loading')

local M = { failed = nil, closed = false }

-- The boot chain's own progress events: 0 at start, 1 with a message when a stage failed.
function M.onProgress(e)
  local code, text = e.Data[1], e.Data[2]
  if code == 1 then
    M.failed = text
    log.error('boot failed:', text)
  end
end

function M.onWarning(e)
  log.warn('loading warning:', e.Data[1])
end

function M.begin()
  LuaBridge.AddListener('Loading_onProgress', M.onProgress)
  LuaBridge.AddListener('Loading_onWarning', M.onWarning)
  LoadingExtend.InitLuaStateRefresh(0.2, '加载脚本')
end

-- Scene progress (call-hub code 21) fills the rest of the stage.
function M.sceneProgress(p, text)
  LoadingExtend.InitLuaStateRefresh(0.4 + 0.6 * (p or 0), text or '')
end

function M.finish()
  LoadingExtend.InitLuaStateRefresh(1, '')
  LuaBridge.RemoveListener('Loading_onWarning', M.onWarning)
  LuaBridge.Dispatch('Loading_onClose')
  M.closed = true
end

return M
