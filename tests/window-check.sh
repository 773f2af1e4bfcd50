#!/usr/bin/env bash
# Real-window check of the desktop host (src/Stillblade.Desktop) under Xvfb.
# Starts the demo in a real X window, drives the mouse with xdotool, and checks what the game saw:
# Down, Moves and Up at the expected view coordinates (within a pixel), the wheel, a key, the pointer
# capture outside the window, then a window-manager close (WM_DELETE_WINDOW) with a clean exit 0 and
# "quit delivered". Then SIGTERM, the game's own quit (Escape) and the CPU-raster fallback, and frame timings.
# Needs: xvfb (xvfb-run), xdotool, python3 (ctypes only, for WM_DELETE_WINDOW), libX11.
# Usage: tests/window-check.sh [--no-build]     Artifacts (logs, screenshots) go to $OUT (default: a temp dir).
set -uo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
OUT="${OUT:-$(mktemp -d /tmp/stillblade-window-check.XXXXXX)}"
mkdir -p "$OUT"
BIN="$ROOT/src/Stillblade.Desktop/bin/Release/net10.0/Stillblade"

if [[ "${1:-}" != "--no-build" ]]; then
  dotnet build "$ROOT/src/Stillblade.Desktop" -c Release -v q -nologo >"$OUT/build.log" 2>&1 || { cat "$OUT/build.log"; echo "window-check: build failed"; exit 1; }
fi
for tool in xvfb-run xdotool python3; do
  command -v "$tool" >/dev/null || { echo "window-check: $tool is missing"; exit 1; }
done

if [[ -z "${WINDOW_CHECK_INNER:-}" ]]; then
  # re-run this script inside a fresh X server
  WINDOW_CHECK_INNER=1 OUT="$OUT" exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" --no-build
fi

PASS=0; FAIL=0
# The longest wait for a window, a line or an exit, in seconds. Each wait ends as soon as what it waits for happens,
# so a long limit costs nothing on a quiet machine and keeps a loaded one from failing the check.
WAIT="${WINDOW_CHECK_WAIT:-60}"
ok()   { echo "ok   - $*"; PASS=$((PASS+1)); }
bad()  { echo "FAIL - $*"; FAIL=$((FAIL+1)); }

# sends WM_DELETE_WINDOW to a window, as a window manager's close button does
wm_delete() {
  python3 - "$1" <<'PY'
import ctypes, sys
wid = int(sys.argv[1])
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p; x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong; x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
class XClientMessageEvent(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]
class XEvent(ctypes.Union):
    _fields_ = [("xclient", XClientMessageEvent), ("pad", ctypes.c_long * 24)]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(XEvent)]
x.XFlush.argtypes = [ctypes.c_void_p]; x.XCloseDisplay.argtypes = [ctypes.c_void_p]
d = x.XOpenDisplay(None)
if not d: sys.exit("no display")
ev = XEvent()
ev.xclient.type = 33  # ClientMessage
ev.xclient.window = wid
ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
ev.xclient.format = 32
ev.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
ev.xclient.data[1] = 0  # CurrentTime
x.XSendEvent(d, wid, 0, 0, ctypes.byref(ev))
x.XFlush(d); x.XCloseDisplay(d)
PY
}

# start NAME ARGS...: runs the demo in the background, sets PID and WID
start() {
  local name="$1"; shift
  "$BIN" --demo "$@" >"$OUT/$name.out" 2>"$OUT/$name.err" &
  PID=$!
  WID=""
  for _ in $(seq 1 $((WAIT * 10))); do
    WID="$(xdotool search --onlyvisible --name '^Stillblade$' 2>/dev/null | head -n1)"
    [[ -n "$WID" ]] && break
    kill -0 "$PID" 2>/dev/null || break
    sleep 0.1
  done
  if [[ -z "$WID" ]]; then bad "$name: no window appeared in $WAIT s"; cat "$OUT/$name.err"; return 1; fi
  sleep 0.5   # let it draw a few frames
}

# finish NAME: waits for the process (at most $WAIT s: a close on a loaded machine can take a while); sets RC
finish() {
  local name="$1"
  for _ in $(seq 1 $((WAIT * 10))); do kill -0 "$PID" 2>/dev/null || break; sleep 0.1; done
  if kill -0 "$PID" 2>/dev/null; then bad "$name: still running $WAIT s after the close"; kill -9 "$PID"; fi
  wait "$PID"; RC=$?
}

# seen FILE PATTERN: waits (at most $WAIT s) until a line of FILE matches; fails when the process ends first
seen() {
  local file="$1" pattern="$2"
  for _ in $(seq 1 $((WAIT * 10))); do
    grep -q "$pattern" "$file" 2>/dev/null && return 0
    kill -0 "$PID" 2>/dev/null || break
    sleep 0.1
  done
  grep -q "$pattern" "$file" 2>/dev/null
}

# near NAME LINE EXPECTED_U EXPECTED_V TOL_U TOL_V: checks a "pointer Action u v" line
near() {
  local what="$1" line="$2" eu="$3" ev="$4" tu="$5" tv="$6"
  if [[ -z "$line" ]]; then bad "$what: not seen"; return; fi
  local u v; u="$(awk '{print $3}' <<<"$line")"; v="$(awk '{print $4}' <<<"$line")"
  if awk -v u="$u" -v v="$v" -v eu="$eu" -v ev="$ev" -v tu="$tu" -v tv="$tv" \
       'BEGIN { du = u - eu; dv = v - ev; if (du < 0) du = -du; if (dv < 0) dv = -dv; exit !(du <= tu && dv <= tv) }'; then
    ok "$what at u=$u v=$v (expected $eu $ev)"
  else
    bad "$what at u=$u v=$v, expected $eu $ev within a pixel"
  fi
}

# ---- 1. pointer mapping, wheel, key, capture, WM close (OpenGL) ----
# 600x800 points with a 9:16 view: the view is 450x800 at x=75, bars either side
start gl --size 600x800 --echo-input --stats --shot "$OUT/demo-gl.png" || exit 1
geom="$(xdotool getwindowgeometry "$WID" | awk '/Geometry/ {print $2}')"
[[ "$geom" == "600x800" ]] && ok "window is 600x800" || bad "window geometry is $geom, not 600x800"
VX=75; VW=450; VH=800; TU=$(awk "BEGIN{print 1.0/$VW}"); TV=$(awk "BEGIN{print 1.0/$VH}")

xdotool mousemove --window "$WID" 165 200; sleep 0.2          # u = 90/450 = 0.2, v = 0.25
xdotool mousedown 1; seen "$OUT/gl.out" '^pointer Down'
xdotool mousemove --window "$WID" 210 260; sleep 0.1          # u = 0.3, v = 0.325
xdotool mousemove --window "$WID" 255 330; sleep 0.1          # u = 0.4, v = 0.4125
xdotool mousemove --window "$WID" 700 900; sleep 0.2          # outside the window while held: u = 625/450, v = 1.125
# back in: SDL on X11 drops the first motion after coming back into the grabbing window
# (a real mouse sends many), so come back in two moves
xdotool mousemove --window "$WID" 290 390; sleep 0.2
xdotool mousemove --window "$WID" 300 400; sleep 0.2          # u = 0.5, v = 0.5
xdotool mouseup 1; seen "$OUT/gl.out" '^pointer Up'
xdotool click 4; seen "$OUT/gl.out" '^wheel'                  # wheel up: +1 notch
xdotool key Tab; seen "$OUT/gl.out" '^key Tab'                # focus follows the pointer without a window manager
xdotool key Return; seen "$OUT/gl.out" '^text-input True'     # the demo starts text input on Enter
xdotool type --delay 60 hi; seen "$OUT/gl.out" '^text i'
xdotool key ctrl+c; seen "$OUT/gl.out" '^key Copy'            # copy "hi" to the clipboard, then paste it back
xdotool key ctrl+v; seen "$OUT/gl.out" '^pasted'; sleep 0.2
wm_delete "$WID"
finish gl
cat "$OUT/gl.out" | sed 's/^/     | /' | head -n 40

down="$(grep -m1 '^pointer Down' "$OUT/gl.out")"
up="$(grep -m1 '^pointer Up' "$OUT/gl.out")"
near "Down" "$down" 0.2 0.25 "$TU" "$TV"
near "Move (held)" "$(grep '^pointer Move' "$OUT/gl.out" | grep -m1 ' 0\.3[0-9]* ')" 0.3 0.325 "$TU" "$TV"
near "Move outside the window (captured)" "$(grep '^pointer Move' "$OUT/gl.out" | awk '$3 > 1.3' | head -n1)" 1.388889 1.125 "$TU" "$TV"
near "Up" "$up" 0.5 0.5 "$TU" "$TV"
n_down=$(grep -c '^pointer Down' "$OUT/gl.out"); n_up=$(grep -c '^pointer Up' "$OUT/gl.out"); n_move=$(grep -c '^pointer Move' "$OUT/gl.out")
[[ $n_down -eq 1 && $n_up -eq 1 ]] && ok "one Down, one Up ($n_move Moves)" || bad "$n_down Downs and $n_up Ups"
# order: Down before the held Moves before Up, no Cancel
seq_ok="$(awk '/^pointer Down/{d=NR} /^pointer Up/{u=NR} /^pointer Cancel/{c=1} END{print (d>0 && u>d && !c) ? "yes" : "no"}' "$OUT/gl.out")"
[[ "$seq_ok" == yes ]] && ok "Down then Up, no Cancel (leaving the window while held is not a lift)" || bad "pointer order wrong or cancelled"
grep -q '^wheel 1$' "$OUT/gl.out" && ok "wheel up is +1 notch" || bad "wheel not seen as +1"
grep -q '^key Tab ' "$OUT/gl.out" && ok "key Tab" || bad "key Tab not seen"
typed="$(grep '^text ' "$OUT/gl.out" | sed 's/^text //' | tr -d '\n')"
[[ "$typed" == "hi" ]] && ok "text input: 'hi'" || bad "text input: got '$typed'"
grep -q '^key Copy ctrl=True' "$OUT/gl.out" && grep -q '^pasted hi$' "$OUT/gl.out" && ok "Ctrl+C / Ctrl+V through SDL's clipboard" || bad "copy/paste not seen"
[[ "$(tail -n1 "$OUT/gl.out")" == "quit delivered" ]] && ok "WM close: quit delivered, last" || bad "WM close: no 'quit delivered' at the end"
[[ $RC -eq 0 ]] && ok "WM close: exit code 0" || bad "WM close: exit code $RC"
grep -h '^stats\|^Stillblade' "$OUT/gl.err" | sed 's/^/     | /'
grep -q 'renderer OpenGL' "$OUT/gl.err" && ok "drew with OpenGL" || bad "did not draw with OpenGL (see $OUT/gl.err)"
[[ -s "$OUT/demo-gl.png" ]] && ok "screenshot $OUT/demo-gl.png" || bad "no screenshot"

# ---- 2. SIGTERM closes cleanly ----
start term --echo-input || exit 1
kill -TERM "$PID"
finish term
[[ $RC -eq 0 && "$(tail -n1 "$OUT/term.out")" == "quit delivered" ]] && ok "SIGTERM: quit delivered, exit 0" || bad "SIGTERM: exit $RC, last line '$(tail -n1 "$OUT/term.out")'"

# ---- 3. the game's own quit (Escape sets WantsToQuit in the demo) ----
start esc --echo-input || exit 1
xdotool mousemove --window "$WID" 100 100; sleep 0.2
xdotool key Escape
finish esc
[[ $RC -eq 0 && "$(tail -n1 "$OUT/esc.out")" == "quit delivered" ]] && ok "WantsToQuit: closed, quit delivered, exit 0" || bad "WantsToQuit: exit $RC"

# ---- 4. the default size fits the screen (1280x1024, no panels: 85% of 1024 -> 864 tall, 9:16) ----
start size --stats --quit-after 3 || exit 1
geom="$(xdotool getwindowgeometry "$WID" | awk '/Geometry/ {print $2}')"
finish size
[[ "$geom" == "486x864" ]] && ok "default window is $geom" || bad "default window is $geom, expected 486x864"
grep -h '^stats: [0-9]' "$OUT/size.err" | sed 's/^/     | /'

# ---- 5. CPU raster fallback ----
start raster --raster --stats --echo-input --size 600x800 --shot "$OUT/demo-raster.png" || exit 1
xdotool mousemove --window "$WID" 300 400; xdotool mousedown 1; seen "$OUT/raster.out" '^pointer Down'
xdotool mouseup 1; seen "$OUT/raster.out" '^pointer Up'; sleep 0.5
wm_delete "$WID"
finish raster
grep -h '^stats' "$OUT/raster.err" | sed 's/^/     | /'
grep -q 'renderer CPU raster' "$OUT/raster.err" && ok "--raster drew on the CPU" || bad "--raster: renderer line missing"
near "raster Down" "$(grep -m1 '^pointer Down' "$OUT/raster.out")" 0.5 0.5 "$TU" "$TV"
[[ $RC -eq 0 ]] && ok "raster: exit code 0" || bad "raster: exit code $RC"

# ---- 6. with a window manager (openbox, if installed): minimise pauses, restore resumes, Alt+F4 closes ----
if command -v openbox >/dev/null; then
  openbox >"$OUT/openbox.log" 2>&1 &
  WM=$!
  sleep 2
  start wm --echo-input --size 600x800 || exit 1
  xdotool mousemove --window "$WID" 300 400; sleep 0.2
  xdotool mousedown 1
  seen "$OUT/wm.out" '^pointer Down' || bad "wm: the press was not seen"
  xdotool windowminimize "$WID"                                  # held while minimised: cancelled
  seen "$OUT/wm.out" '^lifecycle Paused' || bad "wm: no Paused after minimising"
  sleep 1.5                                                      # minimised a while: nothing may be stepped or drawn
  xdotool windowactivate --sync "$WID" 2>/dev/null || xdotool windowactivate "$WID"
  seen "$OUT/wm.out" '^lifecycle Resumed' || bad "wm: no Resumed after restoring"
  seen "$OUT/wm.out" '^lifecycle FocusGained' || true
  xdotool mouseup 1; sleep 0.2
  xdotool key --window "$WID" alt+F4                             # the window manager's close
  finish wm
  kill "$WM" 2>/dev/null; wait "$WM" 2>/dev/null
  sed 's/^/     | /' "$OUT/wm.out"
  order="$(awk '/^pointer Down/{d=NR} /^pointer Cancel/{c=NR} /^lifecycle Paused/{p=NR} /^lifecycle Resumed/{r=NR}
                END{print (d && c > d && p >= c && r > p) ? "yes" : "no"}' "$OUT/wm.out")"
  [[ "$order" == yes ]] && ok "minimise: Cancel then Paused; restore: Resumed" || bad "minimise/restore events missing or out of order"
  sp="$(grep -m1 '^lifecycle Paused' "$OUT/wm.out" | sed 's/.*steps=\([0-9]*\).*/\1/')"
  sr="$(grep -m1 '^lifecycle Resumed' "$OUT/wm.out" | sed 's/.*steps=\([0-9]*\).*/\1/')"
  [[ -n "$sp" && "$sp" == "$sr" ]] && ok "no steps while minimised (steps=$sp at Paused and at Resumed)" || bad "steps went on while minimised ($sp -> $sr)"
  dp="$(grep -m1 '^lifecycle Paused' "$OUT/wm.out" | sed 's/.*draws=//')"
  dr="$(grep -m1 '^lifecycle Resumed' "$OUT/wm.out" | sed 's/.*draws=//')"
  [[ -n "$dp" && "$dp" == "$dr" ]] && ok "nothing drawn while minimised (draws=$dp at Paused and at Resumed)" || bad "drew while minimised ($dp -> $dr)"
  grep -q '^lifecycle FocusLost' "$OUT/wm.out" && grep -q '^lifecycle FocusGained' "$OUT/wm.out" && ok "FocusLost and FocusGained" || bad "focus events missing"
  [[ $RC -eq 0 && "$(tail -n1 "$OUT/wm.out")" == "quit delivered" ]] && ok "Alt+F4 through the window manager: quit delivered, exit 0" || bad "Alt+F4: exit $RC"
else
  echo "skip - no openbox: minimise/restore and a window manager's close not checked (apt-get install openbox)"
fi

# ---- 7. audio: SDL's disk driver stands in for a sound card; a click makes the demo's blip ----
export SDL_AUDIO_DISK_OUTPUT_FILE="$OUT/audio.raw" SDL_AUDIO_DRIVER=disk
start audio --stats --size 600x800 || exit 1
xdotool mousemove --window "$WID" 300 400; xdotool click 1; sleep 1
wm_delete "$WID"
finish audio
unset SDL_AUDIO_DISK_OUTPUT_FILE SDL_AUDIO_DRIVER
grep -h 'audio' "$OUT/audio.err" | grep -v '^ERROR' | sed 's/^/     | /'
peak="$(python3 -c "import array,sys; a=array.array('f'); a.frombytes(open(sys.argv[1],'rb').read()); print(f'{max(map(abs,a)) if a else 0:.3f} {len(a)//2}')" "$OUT/audio.raw" 2>/dev/null)"
if [[ -n "$peak" ]] && awk -v p="${peak% *}" 'BEGIN{exit !(p > 0.05 && p < 0.2)}'; then
  ok "audio: 48 kHz stereo float stream pulled from the callback, blip peak ${peak% *} over ${peak#* } frames"
else
  bad "audio: no blip in $OUT/audio.raw (peak/frames: ${peak:-none})"
fi

# ---- 8. automatic fallback: an OpenGL too old for Skia (Mesa told to claim 1.1) -> CPU raster ----
export MESA_GL_VERSION_OVERRIDE=1.1
start oldgl --stats --echo-input --size 600x800 || exit 1
xdotool mousemove --window "$WID" 300 400; xdotool click 1; seen "$OUT/oldgl.out" '^pointer Up'
wm_delete "$WID"
finish oldgl
unset MESA_GL_VERSION_OVERRIDE
grep -h '^Stillblade: OpenGL\|renderer' "$OUT/oldgl.err" | sed 's/^/     | /'
grep -q 'OpenGL unavailable' "$OUT/oldgl.err" && grep -q 'renderer CPU raster' "$OUT/oldgl.err" && [[ $RC -eq 0 ]] \
  && grep -q '^pointer Up 0.5 0.5$' "$OUT/oldgl.out" && ok "old OpenGL: fell back to the CPU by itself, input and exit fine" || bad "old OpenGL: no clean fallback (exit $RC)"

echo "artifacts in $OUT"
echo "$PASS passed, $FAIL failed"
[[ $FAIL -eq 0 ]]
