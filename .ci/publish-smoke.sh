#!/usr/bin/env bash
# Release build check: publishes the self-contained Linux build with build/publish.sh, then starts
# the published program (not the SDK's build) under a virtual X display, saves a screenshot of the
# table and checks that it is not blank. Also checks what the build must carry beside the program.
set -euo pipefail
cd "$(dirname "$0")/.."

command -v Xvfb >/dev/null 2>&1 || { echo "publish smoke: Xvfb is missing (.ci/desktop-smoke.sh installs it)" >&2; exit 1; }

work=$(mktemp -d)
xvfb=""
cleanup() {
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

out="$work/EightBallPool-linux-x64"
bash build/publish.sh linux-x64 "$out" --pack
game="$out/EightBallPool"

status=0
for f in EightBallPool LICENSE THIRD-PARTY-NOTICES licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt \
         licenses/aspnetcore-THIRD-PARTY-NOTICES.txt eight-ball-pool.desktop EightBallPool.png \
         install-desktop-entry.sh Fonts/WenQuanYiMicroHei-Subset.ttf libraylib.so platform.json; do
  [ -e "$out/$f" ] || { echo "publish smoke: the build lacks $f" >&2; status=1; }
done
[ -e "$out.tar.gz" ] || { echo "publish smoke: no packed build" >&2; status=1; }
if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$out/eight-ball-pool.desktop" || status=1; fi

# The build runs without the SDK: no dotnet on the path, none found through DOTNET_ROOT.
clean_env=(env -u DOTNET_ROOT PATH=/usr/bin:/bin)
"${clean_env[@]}" "$game" --help >"$work/help.txt" || { echo "publish smoke: --help failed" >&2; status=1; }
grep -q "^usage: " "$work/help.txt" || { echo "publish smoke: --help printed no usage" >&2; status=1; }

display=""
for n in $(seq 141 199); do
  if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=$n; break; fi
done
[ -n "$display" ] || { echo "publish smoke: no free X display number" >&2; exit 1; }
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

shot="$work/published.png"
if ! "${clean_env[@]}" DISPLAY=":$display" timeout 120 "$game" --data "$work/data" --scene GameScene --screenshot "$shot" \
     --frames 30 --size 1280x720 --no-audio --verbose >"$work/run.log" 2>&1; then
  echo "publish smoke: the published game failed to start:" >&2
  tail -5 "$work/run.log" >&2
  status=1
fi
"${clean_env[@]}" "$game" --check-png "$shot" || status=1
grep -q "Texts drawn with $out/Fonts/" "$work/run.log" || { echo "publish smoke: the shipped font was not used" >&2; status=1; }

[ $status -eq 0 ] && echo "publish smoke: ok ($(du -sh "$out" | cut -f1) folder, $(du -h "$out.tar.gz" | cut -f1) packed)"
exit $status
