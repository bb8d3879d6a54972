namespace Corvid.Loomwork.Util;

/// <summary>A press or a release reported by a pan-and-zoom agent, in screen pixels.</summary>
public readonly struct ScrollAgentClickResult
{
    public ScrollAgentClickResult(Vector2 screenCoordinates, ScrollAgentClickResultType resultType, bool isDoubleClick)
    {
        ScreenCoordinates = screenCoordinates;
        ResultType = resultType;
        IsDoubleClick = isDoubleClick;
    }

    public Vector2 ScreenCoordinates { get; }
    public bool IsDoubleClick { get; }
    public ScrollAgentClickResultType ResultType { get; }

    public override string ToString() => $"{ResultType}{(IsDoubleClick ? " (double)" : "")} at {ScreenCoordinates}";
}
