-- Bodies of the mahjong table's packets (layouts in FORMATS.md): encoders for what the client sends,
-- decoders from the BinaryStream a packet arrives in. A decoder raises on a short or overlong body.
local M = {}

local SUITS = { 'm', 'p', 's' }
local HONOURS = { 'E', 'S', 'W', 'N', 'Rd', 'Gd', 'Wd' }

M.PLAYING_KINDS = 34
M.FIRST_FLOWER = 34
M.KINDS = 42

-- "1m".."9s", E S W N, Rd Gd Wd, F1..F8; "?" for 255.
function M.tileName(kind)
  if kind < 27 then return (kind % 9 + 1) .. SUITS[kind // 9 + 1] end
  if kind < 34 then return HONOURS[kind - 26] end
  if kind < 42 then return 'F' .. (kind - 33) end
  return '?'
end

function M.names(tiles)
  local parts = {}
  for i, t in ipairs(tiles) do parts[i] = M.tileName(t) end
  return table.concat(parts, ' ')
end

-- Every read checks the length first, so a short body is a plain script error, not a failed call.
local function need(s, n)
  if s.BytesAvailable < n then error('packet body ends ' .. (n - s.BytesAvailable) .. ' bytes short', 0) end
end

local function byte(s) need(s, 1) return s:ReadByte() end
local function short(s) need(s, 2) return s:ReadShort() end
local function int(s) need(s, 4) return s:ReadInt() end

local function tiles(s)
  local n = byte(s)
  need(s, n)
  local list = {}
  for i = 1, n do list[i] = s:ReadByte() end
  return list
end

local function done(s, what, value)
  if s.BytesAvailable ~= 0 then error(what .. ' body has ' .. s.BytesAvailable .. ' bytes too many', 0) end
  return value
end

function M.decodeDeal(s)
  local deal = { hand = int(s), seat = byte(s), dealer = byte(s), wall = short(s) }
  deal.tiles = tiles(s)
  -- flowers[seat + 1]: seats are 0-based on the wire
  deal.flowers = { tiles(s), tiles(s), tiles(s), tiles(s) }
  return done(s, 'deal', deal)
end

function M.decodeDraw(s)
  local draw = { seat = byte(s), tile = byte(s) }
  draw.flowers = tiles(s)
  draw.wall = short(s)
  return done(s, 'draw', draw)
end

function M.decodeDiscard(s)
  return done(s, 'discard', { seat = byte(s), tile = byte(s) })
end

function M.decodeRefused(s)
  local r = { protocol = short(s), code = byte(s) }
  need(s, 4)
  local n = s:ReadInt()
  s.Position = s.Position - 4
  if n < 0 then error('refusal reason of negative length', 0) end
  need(s, 4 + n)
  r.reason = s:ReadUTFString()
  return done(s, 'refusal', r)
end

function M.decodeEnd(s)
  local r = { outcome = byte(s), winner = byte(s), from = byte(s), tile = byte(s) }
  r.tiles = tiles(s)
  r.wall = short(s)
  return done(s, 'end', r)
end

function M.encodeDiscard(tile)
  if math.type(tile) ~= 'integer' or tile < 0 or tile >= M.KINDS then
    error('a tile kind 0..41 expected, got ' .. tostring(tile), 2)
  end
  local b = ByteArray()
  b:WriteByte(tile)
  return b
end

function M.empty()
  return ByteArray()
end

return M
