-- The lobby's room list: a recycling list of rooms, each row showing its number, name and seats.
local log = require('game.util.log').tagged('rooms')

local M = { COUNT = 1000, LIST = 'LobbyUI/RoomList', FIRST_SCREEN = 10, list = nil, cells = {}, rendered = 0, scrolled = false }

local NAMES = { '东风', '南风', '西风', '北风' }

function M.rowText(index)
  return string.format('房间 %d  %s  %d/4', index + 1, NAMES[index % #NAMES + 1], index % 5)
end

local function onInstance(cell, id)
  M.cells[id] = AppUIBridge.getChildText(AppUIBridge.findChildsByName(cell.Transform, 'Label'))
end

local function onRender(id, index)
  local label = M.cells[id]
  if label == nil then return end
  label.Value = M.rowText(index)
  M.rendered = M.rendered + 1
  M.last = index
  -- Once, when the list has been moved past its first screen of rows.
  if not M.scrolled and index >= M.FIRST_SCREEN then
    M.scrolled = true
    log.info('room list scrolled to room', index + 1)
  end
end

function M.show()
  local obj = SceneObject.Find(M.LIST)
  if obj == nil then
    log.error('no room list in the scene')
    return false
  end
  M.list = KoLoopVScrollRect.Create(obj)
  if M.list == nil then
    log.error('the room list has no recycling list')
    return false
  end
  M.list:Initilize(onInstance, onRender)
  M.list:UpdateItemCount(M.COUNT)
  M.list:MoveTop()
  log.info('room list shown,', M.COUNT, 'rooms')
  return true
end

return M
