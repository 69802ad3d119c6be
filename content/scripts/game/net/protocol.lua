-- Protocol numbers of the game server.
return {
  ECHO = 1,
  TIME = 2,
}
