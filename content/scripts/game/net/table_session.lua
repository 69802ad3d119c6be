-- The client's seat at a mahjong table on the game server: enters, keeps the seat's view of the hand
-- (its own tiles, everyone's flowers and discards, the wall) and calls the screen's callbacks:
--   dealt(deal), drew(draw), discarded(seat, tile), refused(refusal), ended(result), left()
-- The server plays the other three seats and checks every discard; a refused one changes nothing.
local log = require('game.util.log').tagged('table')
local net = require 'game.net.client'
local protocol = require 'game.net.protocol'
local packets = require 'game.net.table_packets'

local M = {}
M.__index = M

local OUTCOMES = { [0] = 'drawn wall', 'self-drawn win', 'win on a discard', 'left' }

function M.new(callbacks)
  local self = setmetatable({ callbacks = callbacks or {} }, M)
  self:reset()
  return self
end

function M:reset()
  self.state = 'idle'    -- idle, entering, playing, over
  self.seat = 0
  self.dealer = nil
  self.handNo = nil
  self.hand = {}         -- own concealed tiles, kept sorted
  self.flowers = { {}, {}, {}, {} }
  self.discards = { {}, {}, {}, {} }
  self.wall = 0
  self.myTurn = false
  self.result = nil
end

local function sortHand(self)
  table.sort(self.hand)
end

local function removeTile(list, tile)
  for i, t in ipairs(list) do
    if t == tile then
      table.remove(list, i)
      return true
    end
  end
  return false
end

local function append(list, items)
  for _, t in ipairs(items) do list[#list + 1] = t end
end

-- A callback that fails is logged with its stack; the session's own state is already up to date.
function M:notify(name, ...)
  local f = self.callbacks[name]
  if not f then return end
  local ok, err = xpcall(f, debug.traceback, ...)
  if not ok then log.error('callback', name, 'failed:', err) end
end

-- Registers a decoding handler; a malformed body is logged and skipped.
local function handle(self, id, decode, apply)
  net.on(id, function(body)
    local ok, value = pcall(decode, body)
    if not ok then
      log.error('malformed packet', id, value)
      return
    end
    apply(self, value)
  end)
end

function M:attach()
  handle(self, protocol.TABLE_DEAL, packets.decodeDeal, M.onDeal)
  handle(self, protocol.TABLE_DRAW, packets.decodeDraw, M.onDraw)
  handle(self, protocol.TABLE_DISCARD, packets.decodeDiscard, M.onDiscard)
  handle(self, protocol.TABLE_REFUSED, packets.decodeRefused, M.onRefused)
  handle(self, protocol.TABLE_END, packets.decodeEnd, M.onEnd)
  net.on(protocol.TABLE_LEAVE, function() self:onLeft() end)
end

function M:detach()
  for id = protocol.TABLE_DEAL, protocol.TABLE_LEAVE do net.off(id) end
end

-- Takes a seat at a new hand; the deal arrives through dealt(deal).
function M:enter()
  self:reset()
  self:attach()
  self.state = 'entering'
  net.send(protocol.TABLE_ENTER, packets.empty())
end

-- Sends the discard; the server answers with discarded(seat, tile) or refused(refusal).
function M:discard(tile)
  net.send(protocol.TABLE_DISCARD, packets.encodeDiscard(tile))
end

function M:leave()
  net.send(protocol.TABLE_LEAVE, packets.empty())
end

function M:holds(tile)
  for _, t in ipairs(self.hand) do
    if t == tile then return true end
  end
  return false
end

function M:onDeal(deal)
  self.state = 'playing'
  self.handNo, self.seat, self.dealer, self.wall = deal.hand, deal.seat, deal.dealer, deal.wall
  self.hand = deal.tiles
  sortHand(self)
  for i = 1, 4 do self.flowers[i] = deal.flowers[i] end
  self.myTurn = #self.hand % 3 == 2
  log.info('hand', deal.hand, 'dealt: seat', deal.seat, 'dealer', deal.dealer, 'tiles', packets.names(self.hand))
  self:notify('dealt', deal)
end

function M:onDraw(draw)
  self.wall = draw.wall
  append(self.flowers[draw.seat + 1], draw.flowers)
  if draw.seat == self.seat and draw.tile ~= protocol.NONE then
    self.hand[#self.hand + 1] = draw.tile
    sortHand(self)
    self.myTurn = true
  end
  self:notify('drew', draw)
end

function M:onDiscard(d)
  local list = self.discards[d.seat + 1]
  list[#list + 1] = d.tile
  if d.seat == self.seat then
    removeTile(self.hand, d.tile)
    self.myTurn = false
  end
  self:notify('discarded', d.seat, d.tile)
end

function M:onRefused(r)
  log.warn('server refused protocol', r.protocol, 'code', r.code, r.reason)
  self:notify('refused', r)
end

function M:onEnd(r)
  self.state = 'over'
  self.myTurn = false
  self.wall = r.wall
  self.result = r
  r.text = OUTCOMES[r.outcome] or ('outcome ' .. r.outcome)
  log.info('hand', self.handNo, 'ended:', r.text,
    r.winner ~= protocol.NONE and ('seat ' .. r.winner .. ': ' .. packets.names(r.tiles)) or '')
  self:notify('ended', r)
end

function M:onLeft()
  self.state = 'idle'
  self:detach()
  log.info('left the table')
  self:notify('left')
end

return M
