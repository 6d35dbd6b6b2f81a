#!/usr/bin/env bash
# Writes a self-contained release build of the game for one platform:
#
#   build/publish.sh RID OUTDIR [--pack]
#
# RID is linux-x64, win-x64 or osx-arm64. OUTDIR gets the game with the .NET runtime, LICENSE,
# THIRD-PARTY-NOTICES and the runtimes' own notices, and what the platform's desktop wants:
#   linux-x64  the program EightBallPool, eight-ball-pool.desktop, EightBallPool.png and
#              install-desktop-entry.sh, which puts the entry and the icon in the user's menu
#   win-x64    EightBallPool.exe, a windowed program with the game's icon and manifest
#   osx-arm64  EightBallPool.app (Info.plist, the icon), with the licence files beside it
# --pack also writes OUTDIR.tar.gz (OUTDIR.zip for Windows) of the folder.
# OUTDIR must be new, empty, or a build this script wrote before (which it replaces).
set -euo pipefail

usage() { echo "usage: build/publish.sh linux-x64|win-x64|osx-arm64 OUTDIR [--pack]" >&2; exit 2; }
[ $# -ge 2 ] && [ $# -le 3 ] || usage
rid=$1
out=$2
pack=false
if [ $# -eq 3 ]; then [ "$3" = "--pack" ] && pack=true || usage; fi
case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "publish: unknown platform '$rid'" >&2; usage ;; esac
[ -n "$out" ] || usage

repo=$(cd "$(dirname "$0")/.." && pwd)
marker=.eight-ball-pool-build
if [ -e "$out" ]; then
  if [ ! -d "$out" ]; then echo "publish: $out is not a folder" >&2; exit 2; fi
  if [ -n "$(ls -A "$out")" ] && [ ! -e "$out/$marker" ]; then
    echo "publish: $out holds files this script did not write; give a new or empty folder" >&2
    exit 2
  fi
  rm -rf "$out"
fi
mkdir -p "$out"
out=$(cd "$out" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$repo/src/Pool.Desktop/Pool.Desktop.csproj" -getProperty:Version)
staging=$(mktemp -d)
trap 'rm -rf "$staging"' EXIT

echo "publish: Eight-Ball Pool $version for $rid"
dotnet publish "$repo/src/Pool.Desktop/Pool.Desktop.csproj" -c Release -r "$rid" --self-contained \
  -p:DebugType=embedded -o "$staging/app" -v quiet -nologo

app="$staging/app"
# The room service's own launcher comes along as a referenced program; inside the game it is a library.
rm -f "$app/Pool.Rooms" "$app/Pool.Rooms.exe" "$app/Pool.Rooms.runtimeconfig.json"
# The program's own name: the host stays Pool.Desktop.dll, which the launcher finds by its embedded name.
case "$rid" in
  win-*) mv "$app/Pool.Desktop.exe" "$app/EightBallPool.exe" ;;
  *) mv "$app/Pool.Desktop" "$app/EightBallPool" ;;
esac

# Every package the build holds must be named in the notices.
deps="$app/Pool.Desktop.deps.json"
missing=0
while read -r name; do
  if ! grep -qiF -- "$name" "$repo/THIRD-PARTY-NOTICES"; then
    echo "publish: the package $name is shipped but not named in THIRD-PARTY-NOTICES" >&2
    missing=1
  fi
done < <(grep -B1 '"type": "package"' "$deps" | sed -n 's/^ *"\([^"/]*\)\/[^"]*": {.*/\1/p' | sort -u)
[ $missing -eq 0 ] || exit 1

# The runtimes' own notices, from the packs this build was made with.
packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
mkdir -p "$app/licenses"
for pack_name in Microsoft.NETCore.App.Runtime Microsoft.AspNetCore.App.Runtime; do
  pack_version=$(sed -n "s/^ *\"runtimepack\.$pack_name\.$rid\/\([^\"]*\)\": {.*/\1/p" "$deps" | head -n 1)
  lower=$(echo "$pack_name.$rid" | tr '[:upper:]' '[:lower:]')
  notice=$(ls "$packs/$lower/$pack_version/"THIRD-PARTY-NOTICES.* 2>/dev/null | head -n 1 || true)
  case "$pack_name" in Microsoft.NETCore*) target=dotnet-runtime ;; *) target=aspnetcore ;; esac
  if [ -z "$pack_version" ] || [ -z "$notice" ]; then
    echo "publish: the notices of $pack_name.$rid $pack_version were not found" >&2
    exit 1
  fi
  cp "$notice" "$app/licenses/$target-THIRD-PARTY-NOTICES.txt"
done

packaging="$repo/src/Pool.Desktop/Packaging"
case "$rid" in
  linux-x64)
    cp -a "$app/." "$out/"
    cp "$packaging/EightBallPool.png" "$out/"
    cp "$packaging/eight-ball-pool.desktop" "$out/"
    cp "$packaging/install-desktop-entry.sh" "$out/"
    chmod +x "$out/EightBallPool" "$out/install-desktop-entry.sh"
    ;;
  win-x64)
    cp -a "$app/." "$out/"
    ;;
  osx-arm64)
    bundle="$out/EightBallPool.app"
    mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
    cp -a "$app/." "$bundle/Contents/MacOS/"
    chmod +x "$bundle/Contents/MacOS/EightBallPool"
    cp "$packaging/EightBallPool.icns" "$bundle/Contents/Resources/"
    sed "s/@VERSION@/$version/g" "$packaging/Info.plist" > "$bundle/Contents/Info.plist"
    cp "$app/LICENSE" "$app/THIRD-PARTY-NOTICES" "$out/"
    cp -a "$app/licenses" "$out/"
    ;;
esac
echo "$version $rid" > "$out/$marker"

size=$(du -sk "$out" | cut -f1)
echo "publish: $out ($((size / 1024)) MB)"
if $pack; then
  parent=$(dirname "$out")
  base=$(basename "$out")
  case "$rid" in
    win-*)
      rm -f "$out.zip"
      (cd "$parent" && zip -qr -X "$base.zip" "$base" -x "$base/$marker")
      echo "publish: $out.zip ($(( $(stat -c %s "$out.zip") / 1048576 )) MB)"
      ;;
    *)
      tar -C "$parent" --exclude "$base/$marker" -czf "$out.tar.gz" "$base"
      echo "publish: $out.tar.gz ($(( $(stat -c %s "$out.tar.gz") / 1048576 )) MB)"
      ;;
  esac
fi
