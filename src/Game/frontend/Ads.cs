using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Frontend;

/// <summary>One promotional entry of the exit dialog: a picture and the link it opens.</summary>
[CopiedWithOwner]
public sealed class Ads
{
    public Texture? _image;
    public string _url = "";
    /// <summary>Names the promoted game; nothing reads it.</summary>
    public string BundleId = "";
}
