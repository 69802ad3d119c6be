// What a recycling list does at the edges of its content: the engine scroll view's own movement types
// under the name the list's fields and scripts use.
global using ScrollMovement = KoEngine.ScrollMovementType;
