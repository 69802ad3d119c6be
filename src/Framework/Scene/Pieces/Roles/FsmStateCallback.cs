namespace KoScene;

/// <summary>How a state asks its machine for a change.</summary>
public delegate StateChangeResult FsmStateCallback(string stateName, FsmStateArgs? args);
