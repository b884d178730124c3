using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>The home screen's event messages, typed out in the message box.</summary>
public sealed class TextManager : Component
{
    /// <summary>Line counter of the message display, shared by the sequences that drive it.</summary>
    public static int currentLine;

    public SceneObject? textBox;
    public Label? messageText;

    public void EvolutionHappened(int i) { }
    public void DrugFailed() { }
}
