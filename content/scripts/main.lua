-- Start script: everything the game does is driven from here.
local app = require 'game.app'
app.start()
