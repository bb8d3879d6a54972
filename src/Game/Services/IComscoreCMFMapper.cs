/// <summary>The application id and project name of the media-measurement start-up request.</summary>
public interface IComscoreCMFMapper
{
    string ApplicationID { get; }

    string NameOfProject { get; }
}
