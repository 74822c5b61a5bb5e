using System.Numerics;
using Korvane;
using Korvane.Platform;

/// <summary>The city camera's gestures: press, drag, tap, flick and snap, then the damped motion and parallax.</summary>
public partial class CityCameraController
{
    /// <summary>Moving less than this (5 px, squared) between press and release is a tap.</summary>
    public const float TapMoveSquared = 25f;
    /// <summary>A release within this much real time of its press may be a flick...</summary>
    public const float FlickSeconds = 0.2f;
    /// <summary>...when it moved more than 50 px (squared).</summary>
    public const float FlickMoveSquared = 2500f;
    public const float DragDampTime = 0.05f;

    protected override void OnLateStep()
    {
        if (!mIsStarted) return;
        var p = Vector3.Zero;
        bool pressed;
        bool touchDown = Input.TouchCount > 0 && Input.GetTouch(0).Phase != TouchPhase.Ended;
        if (mHasRegisterMouseEvent)
        {
            pressed = mEventIsMouseDown;
            // The touch is still reported on its release frame, so a release knows where it ended.
            if (Input.TouchCount > 0) p = new Vector3(Input.GetTouch(0).Position, 0);
        }
        else if (touchDown)
        {
            p = new Vector3(Input.GetTouch(0).Position, 0);
            pressed = true;
        }
        else
        {
            if (!_isMouseDown) { Move(); return; }
            pressed = false;
            if (Input.TouchCount > 0) p = new Vector3(Input.GetTouch(0).Position, 0);
        }

        if (pressed && !_isMouseDown) Press(p);
        else if (pressed) Drag(p);
        else if (_isMouseDown) Release(p);
        Move();
    }

    private void Press(Vector3 p)
    {
        _isMouseDown = true;
        _originPosition = WorldPoint(p);
        _originMousePosition = p;
        _clickTime = realTime();
        var b = BuildingAt(p);
        b?.selectedBuilding?.SetActive(true);
    }

    private void Drag(Vector3 p)
    {
        var t = _originPosition - (WorldPoint(p) - Transform.Position);
        _targetPosition = new Vector3(t.X, t.Y, _fixedZ);
    }

    private void Release(Vector3 p)
    {
        var d = p - _originMousePosition;
        float moved = d.X * d.X + d.Y * d.Y;
        if (moved >= TapMoveSquared)
        {
            foreach (var b in buildings) b.selectedBuilding?.SetActive(false);
        }
        else if (BuildingAt(p) is { } tapped)
        {
            tapped.selectedBuilding?.SetActive(false);
            Util.CallMethod(TapModule, TapFunction, tapped.relatedUI);
        }

        var c = currentPage?.center ?? 0f;
        if (realTime() - _clickTime < FlickSeconds && moved > FlickMoveSquared)
        {
            // A finger flicked right shows the page on the left.
            if (pageItems.TryGetValue(d.X > 0 ? c - pageUnitSize : c + pageUnitSize, out var next)) currentPage = next;
        }
        else
        {
            if (pageItems.TryGetValue(c - pageUnitSize, out var left) && _targetPosition.X < left.rightBorder) currentPage = left;
            if (pageItems.TryGetValue(c + pageUnitSize, out var right) && right.leftBorder < _targetPosition.X) currentPage = right;
        }
        _targetPosition = new Vector3(currentPage?.center ?? 0f, 0, _fixedZ);
        _isMouseDown = false;
    }

    private void Move()
    {
        if (!canMoveCamera) return;
        var moved = MathK.SmoothDamp(Transform.Position, _targetPosition, ref _V, _isMouseDown ? DragDampTime : _dampTime, GameTime.DeltaTime);
        float x = Math.Clamp(moved.X, -absXlimit, absXlimit);
        Transform.Position = new Vector3(x, 0, moved.Z);
        foreach (var layer in perspectiveItems)
        {
            if (layer.tr == null) continue;
            var at = layer.tr.Transform.Position;
            layer.tr.Transform.Position = new Vector3(x / absXlimit * layer.moveFactor, at.Y, 0);
        }
    }

    private Vector3 WorldPoint(Vector3 screen) => (_camera ??= GetComponent<Camera>())?.ScreenToWorldPoint(screen) ?? Vector3.Zero;

    /// <summary>The building whose sprite node carries the name of the collider under a screen point, if any.</summary>
    private BuildingItem? BuildingAt(Vector3 screen)
    {
        var w = WorldPoint(screen);
        if (Physics2D.RaycastAll(new Vector2(w.X, w.Y), Vector2.Zero, ClickRayLength, layerMask, _hits) == 0) return null;
        hit = _hits[0];
        var name = hit.Collider.Node.Name;
        foreach (var b in buildings)
            if (b.building != null && b.building.Name == name) return b;
        return null;
    }
}
