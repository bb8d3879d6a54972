/// <summary>Whether a <see cref="ScrollAgent"/> may switch scrolling off on an axis when the area fits into the view.</summary>
public interface IScrollAgentConfigurationService
{
    bool PermitHorizontalLock { get; }
    bool PermitVerticalLock { get; }
}
