namespace Bakeshop.Engine.Faults;

/// <summary>The kinds of machine fault a grown-up can do something about; each is told once per run.</summary>
public enum FaultKind
{
    /// <summary>The child's progress could not be saved; the detail is the data folder.</summary>
    ProgressNotSaved,

    /// <summary>The grown-up's answer to the privacy question could not be saved; the detail is the data folder.</summary>
    ConsentNotSaved,

    /// <summary>The log file cannot be written; the detail is the file.</summary>
    LogNotWritten,

    /// <summary>A cake picture could not be kept; the detail is the pictures folder.</summary>
    PictureNotKept,

    /// <summary>A web page could not be opened; the detail is its address.</summary>
    LinkNotOpened,
}
