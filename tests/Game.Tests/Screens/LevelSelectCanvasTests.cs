using Engine.Input;
using Engine.UI;

namespace Game.Tests.Screens;

public sealed class LevelSelectCanvasTests
{
    [Theory]
    [InlineData(9, 3)]
    [InlineData(2, 2)]
    [InlineData(-4, 0)]
    public void The_stored_page_is_shown_clamped_to_the_pages(int stored, int shown)
    {
        using var world = SelectWorld.Start(store => store.SetInt(LevelSelectCanvasControl.LastPageKey, stored));
        var canvas = world.Canvas;

        Assert.Equal(shown, canvas.pageOn);
        Assert.Equal(shown, world.Store.GetInt(LevelSelectCanvasControl.LastPageKey));
        Assert.Equal(LevelSelectCanvasBuilder.PageWidth, canvas.xPageOffset);
        // Shown at once: the current page sits in the viewport.
        Assert.Equal(0f, canvas.allPages[shown].GetComponent<RectTransform>()!.AnchoredPosition.X, 0.01f);
        Assert.Equal(shown > 0, canvas.leftArrow!.ActiveSelf);
        Assert.Equal(shown < 3, canvas.rightArrow!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    public void A_new_level_on_page_two_marks_the_arrow_that_leads_to_it(int page, bool right, bool left)
    {
        // Level 13, the first of page 2, unlocked and never played.
        using var world = SelectWorld.Start(store =>
        {
            store.SetInt(LevelInformation.DidGetFirstKey(12), 1);
            store.SetInt(LevelSelectCanvasControl.LastPageKey, page);
        });
        var canvas = world.Canvas;

        Assert.True(world.Button(13).IsNew);
        Assert.Equal(right, canvas.instantiatedrightArrowNew is not null);
        Assert.Equal(left, canvas.instantiatedLeftArrowNew is not null);
        Assert.Equal(right ? 1 : 0, canvas.rightArrowNewTransform!.ChildCount);
        Assert.Equal(left ? 1 : 0, canvas.leftArrowNewTransform!.ChildCount);
    }

    [Fact]
    public void Arrow_keys_and_page_keys_turn_pages_and_the_pages_scroll_there()
    {
        using var world = SelectWorld.Start();
        var canvas = world.Canvas;

        world.Key(Key.Right);
        Assert.Equal(1, canvas.pageOn);
        world.Key(Key.PageDown);
        Assert.Equal(2, canvas.pageOn);
        world.Key(Key.Left);
        Assert.Equal(1, canvas.pageOn);
        world.Key(Key.PageUp);
        world.Key(Key.PageUp);
        Assert.Equal(0, canvas.pageOn);

        world.Key(Key.Right);
        world.Flow.Host.RunFrames(60);
        Assert.Equal(0f, canvas.allPages[1].GetComponent<RectTransform>()!.AnchoredPosition.X, 0.5f);
        Assert.Equal(1, world.Store.GetInt(LevelSelectCanvasControl.LastPageKey));
        Assert.Equal(5, world.Flow.Host.Haptics.SelectionTicks);
    }

    [Fact]
    public void The_arrow_buttons_turn_pages_and_buttons_pop_in_page_by_page()
    {
        using var world = SelectWorld.Start();
        var canvas = world.Canvas;

        world.Click(canvas.rightArrow!.GetComponent<Button>()!);
        Assert.Equal(1, canvas.pageOn);
        var first = world.Button(7).anim!;
        var last = world.Button(12).anim!;
        Assert.Equal("Pop", first.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(LevelSelectCanvasControl.PopWaitingState, last.GetCurrentAnimatorStateInfo().Name);

        world.Flow.Host.RunFrames(60);
        Assert.Equal("Idle", last.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(1f, world.Button(12).Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void While_the_name_input_has_the_keyboard_the_arrows_move_its_caret_and_turn_no_page()
    {
        using var world = SelectWorld.Start();
        var field = world.Identity.nameText!;

        world.Click(field);
        Assert.True(field.IsFocused);
        world.Key(Key.Left);
        world.Key(Key.Left);

        Assert.Equal(0, world.Canvas.pageOn);
        Assert.Equal(field.Text.Length - 2, field.CaretPosition);
    }

    [Fact]
    public void A_forced_level_starts_at_once_when_the_screen_starts()
    {
        using var world = SelectWorld.Start();
        LevelSelectCanvasControl.ForceLevelPlay = 1;

        world.Reload();
        world.Flow.Host.RunUntil(() => GameManager.Instance?.CurrentGameState == GameState.PreGame, 10);

        Assert.Null(LevelSelectCanvasControl.ForceLevelPlay);
        Assert.Equal(1, LevelInformation.Instance?.levelID);
        Assert.Equal(GameState.PreGame, GameManager.Instance!.CurrentGameState);
        Assert.Equal(2, world.Store.GetInt(LevelInformation.NumPlaysKey(1)));
    }
}
