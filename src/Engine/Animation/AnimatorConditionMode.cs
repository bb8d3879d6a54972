namespace Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,
    /// <summary>The bool or trigger is not set.</summary>
    IfNot = 2,
    /// <summary>The float or integer is above the threshold.</summary>
    Greater = 3,
    /// <summary>The float or integer is below the threshold.</summary>
    Less = 4,
    /// <summary>The integer equals the threshold.</summary>
    Equals = 6,
    /// <summary>The integer differs from the threshold.</summary>
    NotEqual = 7,
}
