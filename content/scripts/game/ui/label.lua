-- Texts of the scene's labels, found by object name.

local M = {}

function M.find(name)
  local obj = SceneObject.Find(name)
  if obj == nil then return nil end
  return obj:GetComponent('Text')
end

-- Sets the label's text; false when the scene has no such label.
function M.set(name, text)
  local label = M.find(name)
  if label == nil then return false end
  label.Value = text
  return true
end

function M.get(name)
  local label = M.find(name)
  return label and label.Value or nil
end

return M
