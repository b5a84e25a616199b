using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Quests;

/// <summary>The player's heads-up display during play.</summary>
public sealed partial class PlayerCanvas : Behaviour, ILandingHud
{
    /// <summary>Container under which the objective rows are created.</summary>
    public SceneObject? objectiveContentParent;

    /// <summary>Template row, copied once per objective.</summary>
    public UiText? objectiveContent;

    /// <summary>Shows the HUD when the play proper begins.</summary>
    public void Init()
    {
    }
}
