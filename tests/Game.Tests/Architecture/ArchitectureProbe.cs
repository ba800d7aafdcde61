namespace Game.Screens.ArchitectureProbe;

// Three small types that the feature-face check reads (they sit in a feature's namespace of the test assembly): one
// names another feature only inside a method body, one only in a generic field, and one only a face.

internal static class BodyOnly
{
    public static object Make() => new Game.Gameplay.FightingViewModel().m_nPhase;
}

internal sealed class FieldOnly
{
    public List<Game.Collection.AquaSlotManager> Managers = new();
}

internal sealed class FaceOnly
{
    public Game.Faces.IBingoBoard? Board { get; set; }
}
