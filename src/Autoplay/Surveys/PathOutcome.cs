namespace Orvane.Autoplay.Surveys;

/// <summary>How one dive of a <see cref="PathSurvey"/> ended: won or not, after how many frames, and a line saying where and why.</summary>
public readonly record struct PathOutcome(bool Won, int Frames, string Why);
