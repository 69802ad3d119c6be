-- The platform services as the game uses them: the channel at start, and the results the SDK layer
-- sends back (agent results, logins, location, purchases, screenshots).
local log = require('game.util.log').tagged('sdk')

local shop = require 'game.lobby.shop'

local M = {}

function M.start()
  log.info('channel', SDKBrige.GetChannelId(), 'platform', SDKBrige.GetMobilePlatformTag())
end

-- Adds the SDK result codes to the app's handler table.
function M.install(handlers)
  handlers[1000] = function(action, code) log.info('sdk call succeeded', action, code) end
  handlers[1001] = function(action, code) log.warn('sdk call failed', action, code) end
  -- A login's answer carries credentials: only its kind is logged.
  handlers[25] = function(_, kind) log.info('login answered, kind', kind) end
  handlers[27] = function(lat, lon) log.info('location', lat, lon) end
  -- Returning from here tells the store the purchase was taken.
  handlers[940] = function(receipt, productId)
    if productId == nil then log.warn('store', receipt) else log.info('purchase delivered', productId) end
    shop.onPurchase(receipt, productId)
  end
  handlers[30] = function(_, _, file, platformType, operType) log.info('screenshot', file, platformType, operType) end
  handlers[942] = handlers[30]
end

return M
