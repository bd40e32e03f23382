namespace Blockwright.Platform.Engine;

/// <summary>The frame loop stopped on an error; the quit path has run (and saved) since, and the error is the inner exception.</summary>
public sealed class FrameLoopException(Exception error)
    : Exception($"The game stopped on an error: {error.Message}", error);
