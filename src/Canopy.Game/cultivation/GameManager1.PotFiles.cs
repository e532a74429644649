namespace Canopy.Game.Core;

// What the central state supplies to the pot files.
public partial class GameManager1
{
    /// <summary>The folder the pot files go to while the pot-file keeper's development switch is on.</summary>
    public string PathToSaveDataInEditor = "";
}
