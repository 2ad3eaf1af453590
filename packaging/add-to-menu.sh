#!/usr/bin/env sh
# Adds Busway to the desktop's applications menu for this user, pointing at this folder; --remove takes it away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/busway.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$share"/icons/hicolor/*/apps/busway.png; do [ -e "$icon" ] && rm -f "$icon"; done
  echo "removed the menu entry and the icons"
  exit 0
fi
mkdir -p "$share/applications"
# Quoted, so a folder with spaces in its path still starts.
sed -e "s|^Exec=.*|Exec=\"$here/busway\"|" -e "s|^Icon=.*|Icon=busway|" "$here/busway.desktop" > "$entry"
cp -R "$here/icons/hicolor" "$share/icons/" 2>/dev/null || { mkdir -p "$share/icons"; cp -R "$here/icons/hicolor" "$share/icons/"; }
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
echo "added $entry"
