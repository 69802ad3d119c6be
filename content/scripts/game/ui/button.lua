-- Buttons of the scene found by object name: a click inside the button's rectangle plays the click
-- sound and calls its handler. Clicks come from the framework's input listener in screen points.
local log = require('game.util.log').tagged('button')

local M = { CLICK_SOUND = 'click', buttons = {} }

local listening = false

local function inside(rect, x, y)
  local c = AppUIBridge.GetWorldCorners(rect)
  if c == nil then return false end
  local x0, y0, x1, y1 = c[1].X, c[1].Y, c[3].X, c[3].Y
  return x >= math.min(x0, x1) and x <= math.max(x0, x1) and y >= math.min(y0, y1) and y <= math.max(y0, y1)
end

local function onClick(x, y)
  for _, b in ipairs(M.buttons) do
    if not LuaBridge.IsNull(b.rect) and inside(b.rect, x, y) then
      AudioBridge.PlayAudio(M.CLICK_SOUND, 1, false, nil)
      log.info('clicked', b.name)
      b.handler()
      return
    end
  end
end

-- Makes the named object a button; false when the scene has no such object.
function M.bind(name, handler)
  local obj = SceneObject.Find(name)
  if obj == nil then
    log.warn('no button', name)
    return false
  end
  local rect = AppUIBridge.GetComponent(obj, 'RectTransform')
  M.buttons[#M.buttons + 1] = { name = name, obj = obj, rect = rect, handler = handler }
  if not listening then
    LuaBridge.AddClickListener(onClick)
    listening = true
  end
  return true
end

function M.clear()
  M.buttons = {}
end

return M
