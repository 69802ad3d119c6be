namespace KoCommon.HTTP;

/// <summary>The handle of a download task as its caller sees it.</summary>
public interface IAsyncTask
{
    /// <summary>The caller's id of the task.</summary>
    string CustomID { get; set; }

    /// <summary>The last failure description.</summary>
    string LastError { get; set; }

    /// <summary>The last state, an <see cref="HttpLoadCode"/> value.</summary>
    int StateCode { get; set; }
}
