namespace KoLauncher.InternalRes;

/// <summary>Stages of the first-start extraction.</summary>
public enum InternalResState
{
    None = 0,
    Load = 1,
    Finish = 2,
}
