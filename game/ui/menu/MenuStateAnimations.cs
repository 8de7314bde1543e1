namespace Tessal.Shell;

/// <summary>
/// The page and state animations of the menu states that slide in their top and bottom groups (the collection
/// and puzzle menus): the page's opening with the menu music and the fader's hide, its closing with the music
/// fading out behind the fader, and the groups and the main page's logo moving in and out between states.
/// The state's back key is held while any of them runs.
/// </summary>
public static class MenuStateAnimations
{
    /// <summary>Local heights of the top and bottom groups before the open-state animation brings them in.</summary>
    public const float UpperEntryY = 2f;
    public const float LowerEntryY = -9f;

    public const float Short = 0.1066666f;
    public const float Long = 0.4266664f;
    public const float Upper = 0.533333f;

    public static readonly Vector3 CloseLogoScale = new(0.8f, 0.8f, 1f);

    /// <summary>Puts the groups out of sight, ready for <see cref="OpenState"/>.</summary>
    public static void PrepareEntry(Transform? upper, Transform? lower)
    {
        if (upper is not null)
            upper.LocalPosition = upper.LocalPosition with { Y = UpperEntryY };
        if (lower is not null)
            lower.LocalPosition = lower.LocalPosition with { Y = LowerEntryY };
    }

    public static void PageOpen(MenuPage page, Action complete)
    {
        page.IsBackPressedLocked = true;
        SoundController.Player.MenuMusic();
        page.Transform.Position = page.Transform.Position with { X = 0, Y = 0 };
        Fader.Hide(() =>
        {
            page.IsBackPressedLocked = false;
            complete();
        });
    }

    public static void PageClose(MenuPage page, Action complete)
    {
        page.IsBackPressedLocked = true;
        SoundController.Player.StopMusic();
        Fader.Show(Fader.DefaultColor, () =>
        {
            page.IsBackPressedLocked = false;
            complete();
        });
    }

    public static void OpenState(MenuPage page, Transform? logo, Transform? upper, Transform? lower, Action complete)
    {
        page.IsBackPressedLocked = true;
        var sequence = Tweens.Sequence();
        if (logo is not null)
            sequence.Insert(0, logo.DOLocalMoveY(1f, Long).SetEase(Ease.InOutSine));
        if (upper is not null)
            sequence.Insert(0, upper.DOMoveY(0f, Upper).SetEase(Ease.OutBack));
        if (lower is not null)
        {
            sequence.Insert(0, lower.DOMoveY(0.2f, Long).SetEase(Ease.InOutSine));
            sequence.Insert(Long, lower.DOMoveY(0f, Short).SetEase(Ease.InOutSine));
        }
        Finish(sequence, page, complete);
    }

    public static void ExitState(MenuPage page, Transform? logo, Vector3 closeLogoScale, Transform? upper, Transform? lower, Action complete)
    {
        page.IsBackPressedLocked = true;
        var sequence = Tweens.Sequence();
        if (logo is not null)
        {
            sequence.Insert(0, logo.DOLocalMoveY(logo.LocalPosition.Y + 0.1f, Short).SetEase(Ease.InOutSine));
            sequence.Insert(Short, logo.DOLocalMoveY(-2.07f, Long).SetEase(Ease.InOutSine));
            sequence.Insert(Short, logo.DOScale(closeLogoScale, Long).SetEase(Ease.InOutSine));
        }
        if (lower is not null)
        {
            sequence.Insert(0, lower.DOMoveY(0.2f, Short).SetEase(Ease.InOutSine));
            sequence.Insert(Short, lower.DOMoveY(-10f, Long).SetEase(Ease.InOutSine));
        }
        if (upper is not null)
            sequence.Insert(0, upper.DOMoveY(2f, Upper).SetEase(Ease.InOutBack));
        Finish(sequence, page, complete);
    }

    private static void Finish(Sequence sequence, MenuPage page, Action complete) =>
        sequence.OnComplete(() =>
        {
            page.IsBackPressedLocked = false;
            complete();
        }).SetTarget(page);
}
