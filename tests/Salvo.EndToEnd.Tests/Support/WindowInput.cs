namespace Salvo.EndToEnd.Tests.Support;

/// <summary>
/// Shell functions for scripts that drive a game run with --log-input: each press waits until a frame of the game
/// has seen the key or button go down, and then up, so a slow frame (a loaded machine) cannot swallow a short press,
/// and the next step never starts before the frames have seen the last.
/// </summary>
static class WindowInput
{
    /// <summary>Defines, for the game's log at <paramref name="log"/>: <c>waitlog TEXT N</c> (until the log holds TEXT
    /// N times; 120 s at most, and no longer than the run), <c>press XDOKEY KEY</c> (xdotool's key name and the
    /// game's), <c>click X Y</c>, <c>mousedown X Y</c>, <c>mouseup</c> and <c>waittyped TEXT</c> (until the text typed
    /// so far ends with TEXT).</summary>
    public static string Functions(string log) => $$"""
        log='{{log}}'
        seen() { grep -cF -- "$1" "$log"; }
        waitlog() {
          i=0
          while [ "$(seen "$1")" -lt "$2" ]; do
            i=$((i + 1)); [ $i -gt 2400 ] && { echo "script: never saw '$1' $2 times" >&2; return 1; }
            [ "$(seen 'Window run ended')" -gt 0 ] && { echo "script: the run ended before '$1' $2 times" >&2; return 1; }
            sleep 0.05
          done
        }
        press() { n=$(seen "Input: $2 up"); xdotool keydown "$1"; waitlog "Input: $2 down" $((n + 1)); xdotool keyup "$1"; waitlog "Input: $2 up" $((n + 1)); }
        mousedown() {
          xdotool mousemove $1 $2; n=$(seen "Input: mouse 0 down"); xdotool mousedown 1; waitlog "Input: mouse 0 down" $((n + 1))
          grep -F "Input: mouse 0 down" "$log" | tail -n 1 | grep -qF " at $1,$2" || echo "script: the press meant for $1,$2 was seen elsewhere" >&2
        }
        mouseup() { n=$(seen "Input: mouse 0 up"); xdotool mouseup 1; waitlog "Input: mouse 0 up" $((n + 1)); }
        click() { mousedown $1 $2; mouseup; }
        typed() { grep -F 'Input: typed ' "$log" | sed 's/^.*Input: typed //' | tr -d '\n'; }
        waittyped() {
          i=0
          while true; do
            case "$(typed)" in *"$1") return 0 ;; esac
            i=$((i + 1)); [ $i -gt 2400 ] && { echo "script: never saw '$1' typed" >&2; return 1; }
            [ "$(seen 'Window run ended')" -gt 0 ] && { echo "script: the run ended before '$1' was typed" >&2; return 1; }
            sleep 0.05
          done
        }
        """;
}
