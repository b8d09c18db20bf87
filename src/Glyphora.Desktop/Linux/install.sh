#!/bin/sh
# Adds this folder's Glyphora to the desktop's applications for the current user: the desktop entry in
# ~/.local/share/applications (its Exec pointing at this folder, which must stay where it is) and the icons in
# ~/.local/share/icons/hicolor. "./install.sh --remove" takes them away again; the game's data stays.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$share/applications/glyphora.desktop
sizes="32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for size in $sizes; do rm -f "$share/icons/hicolor/${size}x${size}/apps/glyphora.png"; done
  command -v update-desktop-database >/dev/null && update-desktop-database "$share/applications" || true
  echo "Glyphora removed from the applications"
  exit 0
fi

[ -x "$here/Glyphora.Desktop" ] || { echo "install.sh belongs in the published game's folder, beside Glyphora.Desktop" >&2; exit 1; }
mkdir -p "$share/applications"
for size in $sizes; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$here/content/base/icons/glyphora-$size.png" "$share/icons/hicolor/${size}x${size}/apps/glyphora.png"
done
# The program's path is quoted by the desktop entry's rules for Exec, so a folder with spaces, quotes or % starts too.
quoted=$(printf '%s' "$here/Glyphora.Desktop" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
{ grep -v '^Exec=' "$here/glyphora.desktop"; printf 'Exec="%s" %%u\n' "$quoted"; } >"$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database "$share/applications" || true
echo "Glyphora added to the applications ($entry)"
