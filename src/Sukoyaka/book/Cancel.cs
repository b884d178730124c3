using Sukoyaka.Platform;

namespace Sukoyaka.Book;

/// <summary>The back button: straight home, without a fade.</summary>
public sealed class Cancel : Component
{
    public void CancelButton() => Engine.LoadScene("GameScene");
}
