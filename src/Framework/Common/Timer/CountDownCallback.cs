namespace KoTimer;

/// <summary>Completion of a dead-line or count-down.</summary>
public delegate void CountDownCallback(int id);
