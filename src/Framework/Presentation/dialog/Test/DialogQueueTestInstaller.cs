using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

namespace Corvid.Loomwork.Dialog.Test;

/// <summary>
/// For trying the queue in a scene of its own: the queue from its authored dialog template, a pause
/// service, and portraits from an authored list of ids and sprites.
/// </summary>
public class DialogQueueTestInstaller : MonoInstaller
{
    /// <summary>One authored portrait.</summary>
    [Serializable]
    public class DialogQueueTestPortrait
    {
        public string Id = "";
        public Sprite? Sprite;
    }

    [Authored] public GameObject? DialogTemplate;
    [Authored] public List<DialogQueueTestPortrait> Portraits = new();

    public override void InstallBindings()
    {
        if (DialogTemplate != null) Container.Bind<DialogQueue>().FromSubContainerResolve().ByNewTemplate(DialogTemplate).AsSingle();
        Container.Bind<IPauseGameService>().To<TimeDilationManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindFactory<string, GameObject?, DialogPortraitDisplayer.ArtFactory>().FromMethod((_, id) => Portrait(id)).AsSingle();
    }

    GameObject? Portrait(string id)
    {
        for (int i = 0; i < Portraits.Count; i++)
        {
            if (Portraits[i].Id != id) continue;
            var portrait = new GameObject(id, typeof(RectTransform));
            Image image = portrait.AddComponent<Image>();
            image.sprite = Portraits[i].Sprite;
            image.preserveAspect = true;
            return portrait;
        }
        return null;
    }
}
