-- Texts of the scene's labels, found by object name.
luanet.load_assembly('KoEngine')
local SceneObject = luanet.import_type('KoEngine.SceneObject')
local TextType = luanet.ctype(luanet.import_type('KoEngine.Text'))

local M = {}

function M.find(name)
  local obj = SceneObject.Find(name)
  if obj == nil then return nil end
  return obj:GetComponent(TextType)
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
