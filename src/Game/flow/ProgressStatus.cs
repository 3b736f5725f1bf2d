using Engine;

namespace Game;

/// <summary>
/// Whether progress reaches the disk this run, and why not. A progress file that exists but cannot be read
/// (no right to read it, a failing disk) is held, never overwritten by the fresh record at the next save: it
/// is left exactly as it is until a read succeeds or the player resets, while the game plays on.
/// </summary>
public sealed class ProgressStatus
{
    /// <summary>Why nothing is written to the data folder this run, nor anything there moved or deleted
    /// (another copy of the game holds it); null while this copy may write there. It lasts the run: this
    /// copy's progress may be older than what the other wrote, and must never land over it.</summary>
    public string? FolderHeldBecause { get; private set; }

    /// <summary>Why the file is left alone this run; null when saves may write it.</summary>
    public string? HeldBecause { get; private set; }

    /// <summary>Why the last save did not reach the disk; null when it did.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Why the records file is left alone this run; null when saves may write it.</summary>
    public string? RecordsHeldBecause { get; private set; }

    /// <summary>Why the last write of the records did not reach the disk; null when it did.</summary>
    public string? RecordsSaveProblem { get; private set; }

    /// <summary>What the player is told: progress is not being saved, and why. Null while all is well.</summary>
    public string? NotSavedReason => FolderHeldBecause ?? HeldBecause ?? SaveProblem ?? RecordsHeldBecause ?? RecordsSaveProblem;

    public static ProgressStatus Current => EngineRuntime.Current.Global<ProgressStatus>();

    public void HoldFolder(string reason)
    {
        FolderHeldBecause = reason;
        SaveWarning.Refresh(this);
    }

    /// <summary>The player reset progress while the folder is held: the next load starts afresh without
    /// reading the file, which stays the other copy's.</summary>
    internal bool ResetThisRunOnly { get; set; }

    public void Hold(string reason)
    {
        HeldBecause = reason;
        SaveWarning.Refresh(this);
    }

    public void Release()
    {
        if (HeldBecause == null)
            return;
        HeldBecause = null;
        SaveWarning.Refresh(this);
    }

    public void SaveFailed(string reason)
    {
        SaveProblem = reason;
        SaveWarning.Refresh(this);
    }

    public void HoldRecords(string reason)
    {
        RecordsHeldBecause = reason;
        SaveWarning.Refresh(this);
    }

    public void ReleaseRecords()
    {
        if (RecordsHeldBecause == null && RecordsSaveProblem == null)
            return;
        RecordsHeldBecause = null;
        RecordsSaveProblem = null;
        SaveWarning.Refresh(this);
    }

    public void RecordsSaveFailed(string reason)
    {
        RecordsSaveProblem = reason;
        SaveWarning.Refresh(this);
    }

    public void RecordsSaved()
    {
        if (RecordsSaveProblem == null)
            return;
        RecordsSaveProblem = null;
        SaveWarning.Refresh(this);
    }

    public void Saved()
    {
        if (SaveProblem == null)
            return;
        SaveProblem = null;
        SaveWarning.Refresh(this);
    }
}
