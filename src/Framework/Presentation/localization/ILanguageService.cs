namespace Corvid.Loomwork.LocalizationTools;

/// <summary>Names the language to show, or none to leave the choice to the system language.</summary>
public interface ILanguageService
{
    string? Language { get; }
}
