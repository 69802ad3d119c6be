namespace KoEvent;

/// <summary>Handler of a named event. Several handlers of one name form one combined handler.</summary>
public delegate void AppEventHandler(TriggerEventArgs args);
