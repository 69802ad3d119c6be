-- Protocol numbers of the game server, and the codes of the mahjong table's packets.
return {
  ECHO = 1,
  TIME = 2,

  TABLE_ENTER = 101,
  TABLE_DEAL = 102,
  TABLE_DRAW = 103,
  TABLE_DISCARD = 104,
  TABLE_REFUSED = 105,
  TABLE_END = 106,
  TABLE_LEAVE = 107,

  -- why the server refused a table packet
  REFUSED = { NOT_YOUR_TURN = 1, TILE_NOT_HELD = 2, MALFORMED = 3, ALREADY_SEATED = 4, NOT_SEATED = 5 },
  -- how a hand ended
  OUTCOME = { DRAWN_WALL = 0, SELF_DRAWN = 1, WIN_ON_DISCARD = 2, LEFT = 3 },
  -- a hidden tile, or none; also no seat
  NONE = 255,
}
