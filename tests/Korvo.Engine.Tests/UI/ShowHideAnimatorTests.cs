/*
 * Runs the controller made by ShowHideAnimator on a headless host and watches the alpha it gives a
 * CanvasGroup. Scene builds the canvas and takes one frame; a test then sets the animator's bools
 * and samples the alpha frame by frame through Alphas. A second test sets an image's colour
 * channels by name, through IAnimatedTarget.
 */
using Korvo.Engine.Headless;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class ShowHideAnimatorTests
{
    /// <summary>
    /// The objects are made inside the Build callback and carried out in captured locals, so the
    /// null-forgiving returns rely on Build having run it before returning. The caller must dispose
    /// the host.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, CanvasGroup Group, Image Image) Scene()
    {
        var host = new HeadlessHost();
        Animator? animator = null;
        CanvasGroup? group = null;
        Image? image = null;
        host.Engine.Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("Screen");
            group = canvas.gameObject.AddComponent<CanvasGroup>();
            image = UIFactory.CreateImage("Body", canvas.transform, Color.white, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10, 10));
            animator = canvas.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = ShowHideAnimator.Create();
        });
        host.Step(1, 1f / 60f);
        return (host, animator!, group!, image!);
    }

    /// <summary>
    /// Steps before each sample, so index 0 is the alpha one frame after the last change; 20 frames
    /// are a third of a second.
    /// </summary>
    private static List<float> Alphas(HeadlessHost host, CanvasGroup group, int frames)
    {
        var alphas = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            host.Step(1, 1f / 60f);
            alphas.Add(group.alpha);
        }
        return alphas;
    }

    [Fact]
    public void IsShowFadesTheGroupInAndOutAndImmediatelyJumps()
    {
        var (host, animator, group, _) = Scene();
        using var _h = host;
        Assert.Equal(0f, group.alpha);

        animator.SetBool(ShowHideAnimator.IsShow, true);
        var fadeIn = Alphas(host, group, 20);
        // Index 2 is three frames in, about 0.05 seconds, when the fade must still be under way.
        Assert.True(fadeIn[2] > 0f && fadeIn[2] < 1f, string.Join(" ", fadeIn));
        // Equal to its own sorted copy means the alpha never drops during the fade in.
        Assert.Equal(fadeIn.OrderBy(a => a), fadeIn);
        Assert.Equal(1f, fadeIn[^1]);
        Assert.Equal(ShowHideAnimator.ShownState, animator.CurrentStateName);

        animator.SetBool(ShowHideAnimator.IsShow, false);
        var fadeOut = Alphas(host, group, 20);
        Assert.True(fadeOut[2] > 0f && fadeOut[2] < 1f, string.Join(" ", fadeOut));
        Assert.Equal(0f, fadeOut[^1]);

        animator.SetBool(ShowHideAnimator.Immediately, true);
        animator.SetBool(ShowHideAnimator.IsShow, true);
        // With Immediately set, a single frame must complete the change. The bool stays set, so
        // the hide below jumps as well.
        Assert.Equal(1f, Alphas(host, group, 1)[0]);
        animator.SetBool(ShowHideAnimator.IsShow, false);
        Assert.Equal(0f, Alphas(host, group, 1)[0]);
    }

    [Fact]
    public void AGraphicsColourChannelsAreAnimatable()
    {
        var (host, _, _, image) = Scene();
        using var _h = host;
        IAnimatedTarget target = image;
        Assert.True(target.TrySetAnimatedValue("color.a", 0.25f));
        Assert.True(target.TrySetAnimatedValue("color.g", 0.5f));
        // The image starts white; each call changes one channel and leaves the others, which gives
        // (1, 0.5, 1, 0.25).
        Assert.Equal(new Color(1f, 0.5f, 1f, 0.25f), image.color);
        Assert.True(target.TryGetAnimatedValue("color.g", out var g));
        Assert.Equal(0.5f, g);
        // A name the image does not know is reported by returning false, not by throwing.
        Assert.False(target.TrySetAnimatedValue("alpha", 1f));
    }
}
