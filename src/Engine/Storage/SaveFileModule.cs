namespace Engine.Storage;

/// <summary>Lets the loop's save store go when the loop shuts down, writing what it still holds, so that its files are free again.</summary>
internal sealed class SaveFileModule : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Storage;

    static readonly LoopModule<SaveFileModule> InLoop = new(static () => new SaveFileModule());

    /// <summary>The running loop's module, added when missing.</summary>
    public static SaveFileModule Require() => InLoop.Require();

    public void OnShutdown() => SaveFile.Close();
}
