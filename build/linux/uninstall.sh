#!/bin/sh
# Takes away what install.sh put under ~/.local, as listed in ~/.local/lib/ninefold/installed.txt:
# its files, then the folders it made, where they are empty. Your progress and settings (the data
# folder, ~/.local/share/ninefold) are never removed.
set -eu

quiet=0
[ "${1:-}" = "--quiet" ] && quiet=1
say() { [ "$quiet" = 1 ] || echo "uninstall.sh: $*"; }
fail() { echo "uninstall.sh: $*" >&2; exit 1; }

[ -n "${HOME:-}" ] || fail "HOME is not set: set it to your home folder and run uninstall.sh again"
[ -d "$HOME" ] || fail "the home folder $HOME does not exist: set HOME to your home folder and run uninstall.sh again"

app=$HOME/.local/lib/ninefold
manifest=$app/installed.txt
[ -f "$manifest" ] || fail "Ninefold is not installed for this user ($manifest is missing): nothing was removed"
[ -w "$app" ] || fail "cannot write to $app (the folder is read-only or not yours): nothing was removed"

# The list is read before its own line removes it.
files=$(grep '^F ' "$manifest" | cut -c3-) || true
dirs=$(grep '^D ' "$manifest" | cut -c3-) || true

printf '%s\n' "$files" | while IFS= read -r f; do
    [ -n "$f" ] || continue
    if [ -e "$f" ] || [ -L "$f" ]; then
        rm -f -- "$f"
    fi
done
# Folders go deepest first, and only when nothing of anyone else's is left in them.
printf '%s\n' "$dirs" | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- | while IFS= read -r d; do
    [ -n "$d" ] || continue
    rmdir -- "$d" 2>/dev/null || true
done

data=${NINEFOLD_DATA_DIR:-}
if [ -z "$data" ]; then
    case ${XDG_DATA_HOME:-} in
        /*) data=$XDG_DATA_HOME/ninefold ;;
        *) data=$HOME/.local/share/ninefold ;;
    esac
fi
say "Ninefold is removed"
if [ -d "$data" ]; then
    say "your progress and settings in $data are kept: delete that folder yourself to erase them"
else
    say "your progress and settings would be in $data; there are none, and that folder is never removed"
fi
