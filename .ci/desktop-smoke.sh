#!/usr/bin/env bash
# Smoke test of the desktop window: starts the host under a virtual X display, renders frames of
# the table, saves a screenshot and checks that it is not blank. Installs Xvfb where it is missing
# (Debian/Ubuntu); the game ships its own font.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
if [ ${#need[@]} -gt 0 ]; then
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "desktop smoke: missing ${need[*]} and no apt-get to install them" >&2
    exit 1
  fi
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo -n"
  echo "desktop smoke: installing ${need[*]}"
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build src/Pool.Desktop -c Release -v quiet -nologo
host=(dotnet src/Pool.Desktop/bin/Release/net10.0/Pool.Desktop.dll)

# A display number nobody uses.
display=""
for n in $(seq 90 140); do
  if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=$n; break; fi
done
[ -n "$display" ] || { echo "desktop smoke: no free X display number" >&2; exit 1; }

work=$(mktemp -d)
Xvfb ":$display" -screen 0 1920x1080x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
cleanup() { kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

status=0
for scene in ${POOL_SMOKE_SCENES:-GameScene UiSample}; do
  shot="$work/$scene.png"
  if ! DISPLAY=":$display" timeout 120 "${host[@]}" --scene "$scene" --screenshot "$shot" --frames 30 --size 1280x720 --verbose 2>&1 | tee "$work/run.log"; then
    echo "desktop smoke: the host failed on scene $scene" >&2
    status=1
    continue
  fi
  "${host[@]}" --check-png "$shot" || status=1
  if [ -z "${POOL_FONT:-}" ] && ! grep -q "Texts drawn with .*Fonts/WenQuanYiMicroHei-Subset.ttf" "$work/run.log"; then
    echo "desktop smoke: the texts of $scene were not drawn with the shipped font" >&2
    status=1
  fi
done
# A normal start (sound wanted): where no device opens, one line says so and the native libraries stay quiet.
DISPLAY=":$display" timeout 120 "${host[@]}" --measure-startup >"$work/start.log" 2>&1 || { echo "desktop smoke: --measure-startup failed" >&2; status=1; }
grep -q "^startup: " "$work/start.log" || { echo "desktop smoke: no start-up time printed" >&2; status=1; }
if grep -q "ALSA lib\|AUDIO:" "$work/start.log"; then
  echo "desktop smoke: the sound libraries printed their own messages:" >&2
  grep "ALSA lib\|AUDIO:" "$work/start.log" | head -3 >&2
  status=1
fi
# Failures must be messages with their exit codes, never native crashes.
expect() {
  local want=$1 what=$2; shift 2
  local got=0
  timeout 120 "$@" >"$work/expect.log" 2>&1 || got=$?
  if [ "$got" -ne "$want" ]; then
    echo "desktop smoke: $what exited $got, expected $want:" >&2
    tail -5 "$work/expect.log" >&2
    status=1
  fi
}
unused=""
for n in $(seq 141 199); do
  if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then unused=$n; break; fi
done
expect 4 "an unreachable display" env DISPLAY=":$unused" "${host[@]}" --scene GameScene --screenshot "$work/none.png" --frames 3 --no-audio
expect 2 "a screenshot that is not a PNG" env DISPLAY=":$display" "${host[@]}" --scene GameScene --screenshot "$work/shot.jpg" --frames 3 --no-audio
wqy=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
if [ -e "$wqy" ]; then
  # Two megabytes of its glyph outlines overwritten: the host must pass over it to the sound copy.
  cp "$wqy" "$work/damaged.ttc"
  head -c 2097152 /dev/zero | tr '\0' '\177' | dd of="$work/damaged.ttc" bs=1M seek=1 conv=notrunc status=none
  expect 0 "a damaged font" env DISPLAY=":$display" "${host[@]}" --scene GameScene --screenshot "$work/font.png" --frames 3 --no-audio --font "$work/damaged.ttc"
  grep -q "damaged" "$work/expect.log" || { echo "desktop smoke: the damaged font was not reported" >&2; status=1; }
fi

[ $status -eq 0 ] && echo "desktop smoke: ok"
exit $status
