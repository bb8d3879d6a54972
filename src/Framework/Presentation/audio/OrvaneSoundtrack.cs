using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>Names a soundtrack: its asset name is the name of the template under "Audio/SoundTracks/".</summary>
public class OrvaneSoundtrack : Asset
{
    public const string TemplateFolder = "Audio/SoundTracks/";

    /// <summary>Makes a soundtrack's playlist from its template, injected, under a parent.</summary>
    public class Factory : IFactory<string, Transform, ISoundtrackAudioClipSelector?>, IFactory<OrvaneSoundtrack, Transform, ISoundtrackAudioClipSelector?>
    {
        [LoomworkInject] IInstantiator instantiator = null!;

        /// <summary>
        /// The playlist of the template "Audio/SoundTracks/" + <paramref name="s"/>; null, with a logged error,
        /// when there is no such template or it has no <see cref="SoundtrackRoot"/>, so the request plays silence.
        /// </summary>
        public ISoundtrackAudioClipSelector? Create(string s, Transform parent)
        {
            string path = TemplateFolder + s;
            GameObject? template = Resources.TryLoad<GameObject>(path);
            if (template == null)
            {
                Log.Error($"There is no soundtrack template at \"{path}\"; the request plays silence.");
                return null;
            }
            GameObject copy = instantiator.InstantiateTemplate(template, parent);
            SoundtrackRoot? root = copy.GetComponent<SoundtrackRoot>();
            if (root == null)
            {
                Log.Error($"The soundtrack template \"{path}\" has no SoundtrackRoot; the request plays silence.");
                EngineObject.Destroy(copy);
            }
            return root;
        }

        public ISoundtrackAudioClipSelector? Create(OrvaneSoundtrack asset, Transform parent)
        {
            ArgumentNullException.ThrowIfNull(asset);
            return Create(asset.name, parent);
        }
    }
}
