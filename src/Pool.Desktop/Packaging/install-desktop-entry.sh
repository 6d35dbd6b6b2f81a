#!/bin/sh
# Puts the game in this user's application menu: the desktop entry, pointing at the program in
# this folder, and the icon. Run it again after moving the folder; --remove takes both out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/eight-ball-pool.desktop" "$icons/EightBallPool.png"
  echo "Removed the menu entry of Eight-Ball Pool."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/EightBallPool.png" "$icons/EightBallPool.png"
# The entry names the program by its full path, quoted as the desktop entry format wants:
# a backslash, quote, backtick or dollar sign takes a backslash before it, then every backslash
# is doubled (the file's own escape), and a % is doubled.
exec_path=$(printf '%s' "$here/EightBallPool" | sed 's/[\\"`$]/\\&/g; s/\\/\\\\/g; s/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/eight-ball-pool.desktop" > "$apps/eight-ball-pool.desktop"
chmod +x "$here/EightBallPool"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Eight-Ball Pool is in the application menu ($apps/eight-ball-pool.desktop)."
