namespace cakemaking;

/// <summary>
/// The cake choice. Only its class-wide cake index lives here for now: the decoration scene
/// reads it, and the selection scene's buttons write it.
/// </summary>
public class SelectionScene : Bakeshop.Engine.Core.Component
{
    /// <summary>Index (0 to 3) of the chosen cake; kept for the whole run.</summary>
    public static int cakeval;
}
