using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// A full-screen panel that fades by a fixed step every frame on request flags other code sets.
/// A pending fade out and in renews the fade-out every frame until its wait ends.
/// </summary>
public sealed class FadeController : Component
{
    public float fadeSpeed = 0.05f;
    public float red, green, blue, alfa;
    public bool isFadeOut;
    public bool isFadeIn;
    public bool isFadeOutIn;
    public Image? fadeImage;

    public override void Awake()
    {
        fadeImage ??= GetComponent<Image>();
        if (fadeImage == null) return;
        var c = fadeImage.Color;
        (red, green, blue, alfa) = (c.R, c.G, c.B, c.A);
    }

    public override void Update()
    {
        if (isFadeIn) StartFadeIn();
        if (isFadeOut) StartFadeOut();
        if (isFadeOutIn) FadeOutIn();
    }

    public void StartFadeIn()
    {
        alfa -= fadeSpeed;
        SetAlpha();
        if (alfa <= 0)
        {
            isFadeIn = false;
            if (fadeImage != null) fadeImage.Enabled = false;
        }
    }

    public void StartFadeOut()
    {
        if (fadeImage != null) fadeImage.Enabled = true;
        alfa += fadeSpeed;
        SetAlpha();
        if (alfa >= 1) isFadeOut = false;
    }

    public void FadeOutIn()
    {
        isFadeOut = true;
        StartSequence(Wait());
    }

    public void SetAlpha()
    {
        if (fadeImage != null) fadeImage.Color = new Color(red, green, blue, alfa);
    }

    public IEnumerator Wait()
    {
        yield return new WaitSeconds(0.5f);
        isFadeIn = true;
        isFadeOutIn = false;
    }
}
