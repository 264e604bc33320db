namespace BriskRacer.Engine;

/// <summary>A sound card the mixer feeds: interleaved stereo float frames at the mixer's rate.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Frames queued and not yet heard.</summary>
    int QueuedFrames { get; }
    /// <summary>Frames the output can queue at most.</summary>
    int CapacityFrames { get; }
    /// <summary>Queues frames to be heard; what does not fit is dropped.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
