-- The shop panel: a button buys an item through the store; the delivered receipt's item is shown.
local log = require('game.util.log').tagged('shop')
local label = require 'game.ui.label'
local button = require 'game.ui.button'

local M = { ITEM = 'neigou_jb_1', RECEIPT = 'LobbyUI/Receipt', bought = nil }

function M.buy()
  log.info('buying', M.ITEM)
  label.set(M.RECEIPT, '购买中 ...')
  SDKBrige.BuyDiamondInApp(M.ITEM)
end

-- The store's answer (call code 940): a receipt and its product, or only a failure text.
function M.onPurchase(receipt, productId)
  if productId == nil then
    label.set(M.RECEIPT, '购买失败')
    return
  end
  -- The item shown is the one the receipt names.
  local item = string.match(receipt or '', '"ProductId"%s*:%s*"([^"]+)"') or productId
  M.bought = item
  log.info('receipt shown:', item)
  label.set(M.RECEIPT, '已购买: ' .. item)
end

function M.show()
  button.bind('LobbyUI/ShopButton', M.buy)
end

return M
