#!/bin/sh
# Adds Glorb Run to your desktop's application menu, for you alone (no root needed).
# The game stays in this folder; run this again after moving the folder, or with --uninstall to remove the entry.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
entry="$apps/glorb-run.desktop"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry" "$icons/glorb-run.png"
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
  echo "Glorb Run's menu entry is removed (your saves stay in $data/GlorbRun)."
  exit 0
fi

[ -x "$here/glorb-run" ] || { echo "glorb-run is not in $here: run this script from the unpacked game folder." >&2; exit 1; }
mkdir -p "$apps" "$icons"
cp "$here/glorb-run.png" "$icons/glorb-run.png"
# the entry's command is quoted: a backslash, double quote, backtick or dollar in the path gets a
# backslash, and every backslash is doubled once more for the entry's own string escapes
exec_path=$(printf '%s' "$here/glorb-run" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
icon_path=$(printf '%s' "$icons/glorb-run.png" | sed -e 's/\\/\\\\/g')
{
  grep -v -e '^Exec=' -e '^Icon=' "$here/glorb-run.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'Icon=%s\n' "$icon_path"
} > "$entry.tmp"
chmod 644 "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Glorb Run is in your application menu ($entry)."
