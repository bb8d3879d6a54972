namespace Corvid.Loomwork.Util;

public static class GlobalLoomworkExtensions
{
    /// <summary>The live <typeparamref name="T"/> on the component's object, added when there is none.</summary>
    public static T GetOrCreateComponent<T>(this Component component) where T : Component, new()
    {
        GameObject go = component.gameObject;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }
}
