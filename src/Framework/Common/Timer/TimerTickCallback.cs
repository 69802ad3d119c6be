namespace KoTimer;

/// <summary>Tick of a repeating timer or of a count-down; remaining is in the unit of its table.</summary>
public delegate void TimerTickCallback(int id, int remaining);
