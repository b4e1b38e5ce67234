namespace Blobway.Platform.Analytics;

/// <summary>What a progression event reports about a level.</summary>
public enum ProgressionStatus
{
    /// <summary>A level began.</summary>
    Start,
    /// <summary>A level was won.</summary>
    Complete,
    /// <summary>A level was lost.</summary>
    Fail,
}
