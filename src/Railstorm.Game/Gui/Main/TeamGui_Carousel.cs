using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class TeamGui
{
    public void OnLeft() => Step(-1);

    public void OnRight() => Step(1);

    // A tap while a slide runs is ignored, so the row always stops on a card; so is one while the finger points at this card.
    private void Step(int dir)
    {
        if (IsEngineMoving || engineGuided)
        {
            return;
        }
        MoveEngineTo(EngineMoveIndex + dir);
    }

    /// <summary>
    /// Shows card <paramref name="index"/>: the row slides by (current − index) card spacings over
    /// <see cref="kSlideTime"/> (at once for the first placement); afterwards only that card shows and the
    /// arrows hide at the ends. An index outside the cards is ignored; the current one only updates the arrows.
    /// </summary>
    public void MoveEngineTo(int index)
    {
        if (index < 0 || index >= TeamEngineItems.Count || _engineRow == null)
        {
            return;
        }
        if (index == EngineMoveIndex)
        {
            UpdateCarousel();
            return;
        }
        TeamEngineItems[index].SetShown(true);
        var first = EngineMoveIndex < 0;
        var by = new Vector2(((first ? 0 : EngineMoveIndex) - index) * EngineItemOffestX, 0f);
        EngineMoveIndex = index;
        IsEngineMoving = true;
        if (first)
        {
            _engineRow.AnchoredPosition += by;
            OnMoveDone();
            return;
        }
        var tw = Runtime.Current.Tweens;
        tw.MoveAnchored(_engineRow, by, kSlideTime).SetRelative().SetUnscaled().SetLink(Node).OnComplete(OnMoveDone);
    }

    private void OnMoveDone()
    {
        IsEngineMoving = false;
        UpdateCarousel();
    }

    private void UpdateCarousel()
    {
        _btnLeft?.Node.SetActive(EngineMoveIndex > 0);
        _btnRight?.Node.SetActive(EngineMoveIndex < TeamEngineItems.Count - 1);
        for (var i = 0; i < TeamEngineItems.Count; i++)
        {
            TeamEngineItems[i].SetShown(i == EngineMoveIndex);
        }
    }
}
